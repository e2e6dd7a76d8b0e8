using Wreckyard.Engine;
using Wreckyard.Game.Tests.Autoplay;
using Wreckyard.Game.Tests.Economy;
using Xunit;
using Xunit.Abstractions;

namespace Wreckyard.Game.Tests.Reliability;

/// <summary>
/// The player's worth (wallet plus what lies in the world for it: loose pieces, loads, the grinder's pending money,
/// bills on the cash pile) across a quit or a kill in the middle of play.
/// </summary>
public class WorthAcrossRestartTests(ITestOutputHelper output)
{
    private const int Seed = 11;

    [Theory]
    [InlineData(false, 45)]
    [InlineData(true, 45)]
    [InlineData(true, 100)]
    public void TheWorthAfterTheRestartIsTheWorthOfTheLastWrite(bool kill, int seconds)
    {
        using var folder = new TempFolder();
        var aside = folder.StoreFile + ".at-kill";
        float before, world;
        using (var first = new AutoplaySession(folder.StoreFile, Seed))
        {
            first.StepUntil(() => false, seconds * 60);
            if (kill)
            {
                // A kill keeps what the last write held: take one, as the autosave would, and keep that file.
                Assert.True(first.Runtime.Store.Save());
                File.Copy(folder.StoreFile, aside);
            }
            else first.Runtime.Quit();
            world = WorldRubbleLedger.MeasureWorldValue();
            before = WorldRubbleLedger.MeasureTotalWorth();
        }
        if (kill) File.Copy(aside, folder.StoreFile, overwrite: true);
        Assert.True(world > 0f, "the run left nothing lying in the world, so it shows nothing");

        using var second = new AutoplaySession(folder.StoreFile, Seed);
        Assert.True(second.StepUntil(() => GameObject.FindObjectOfType<WorldRubbleLedger>() is not null &&
                                           second.Runtime.Scenes.GetSceneByName(GameScenes.Initialization) is null, 600));
        second.Step();
        var ledger = GameObject.FindObjectOfType<WorldRubbleLedger>()!;
        var after = WorldRubbleLedger.MeasureTotalWorth();
        output.WriteLine($"worth {before:F1} (world {world:F1}) -> {after:F1}, restored {ledger.Restored:F1}");
        Assert.Equal(world, ledger.Restored, 1f);
        Assert.InRange(after, before - 1f, before + 1f);
    }
}
