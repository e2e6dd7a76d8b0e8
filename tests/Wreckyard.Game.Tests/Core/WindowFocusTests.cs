/*
 * Drives WindowFocusEvents by hand with focused and minimised flags and checks what follows in the
 * game. Losing focus must write the store to disk and raise one event, while minimising must hold
 * the pause until the last holder lets go. Both tests start a game and step until it is playable
 * before creating the focus object, because they use the currency and game managers.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

/// <summary>The window's focus and minimised state, as the desktop host reports them each frame.</summary>
public class WindowFocusTests
{
    [Fact]
    public void LosingFocusPutsTheWalletOnDisk()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-focus-");
        var path = Path.Combine(dir.FullName, "store.json");
        using var w = new GameWorld(KeyValueStore.Open(path));
        w.StartGame();
        w.StepUntilPlayable();
        var focus = new WindowFocusEvents(w.Runtime);
        focus.Report(focused: true, minimised: false);
        // A missing file passes too; this proves that the amount found later was written after
        // this point.
        Assert.False(File.Exists(path) && File.ReadAllText(path).Contains("1234", StringComparison.Ordinal));
        CurrencyManager.Instance!.Cash!.IncrementValue(1234f);

        var seen = new List<bool>();
        focus.FocusChanged += seen.Add;
        focus.Report(focused: false, minimised: false);
        // The write may still be running when Report returns, so reading the file without this
        // wait would be a race.
        w.Runtime.Store.WaitForPendingWrite();

        Assert.Equal([false], seen);
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(1234f, saved.RootElement.GetProperty("floats").GetProperty("Currency_Cash").GetSingle());
        // Reported again without a change: no second event.
        focus.Report(focused: false, minimised: false);
        Assert.Single(seen);
        dir.Delete(recursive: true);
    }

    [Fact]
    public void WhileMinimisedGameTimeAndSoundStandStillAndComeBackOnRestore()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var focus = new WindowFocusEvents(w.Runtime);
        var gm = GameManager.Instance!;

        focus.Report(focused: false, minimised: true);
        Assert.True(gm.IsPaused);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.True(AudioListener.Pause);
        // Taken while paused, so one second of host frames must leave it exactly equal.
        var before = Engine.Time.TimeSinceStart;
        w.Host.Run(1f);
        Assert.Equal(before, Engine.Time.TimeSinceStart);

        // Another holder (an advertisement) keeps the pause after the window comes back.
        gm.AddPause("advertisement");
        // Restoring drops the window's hold, but the advertisement's hold keeps the time scale at
        // 0 until it is removed as well.
        focus.Report(focused: true, minimised: false);
        Assert.Equal(0f, Engine.Time.TimeScale);
        gm.RemovePause("advertisement");
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.False(AudioListener.Pause);
        w.Host.Run(0.5f);
        Assert.True(Engine.Time.TimeSinceStart > before);
    }
}
