using System.Globalization;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Desktop;

/// <summary>
/// For the kill harness (bench `kills`): with WRECKYARD_WORTH_REPORT set, a headless game prints one line every
/// half second of game time with the player's worth (wallet plus what the world holds for it), the structures
/// cleared and the level, so a harness outside the process can compare the worth across kills.
/// </summary>
internal sealed class WorthReport : IFrameSystem
{
    public const string Variable = "WRECKYARD_WORTH_REPORT";
    private const int EveryFrames = 30;
    private int frames;

    public static void InstallIfAsked(Runtime runtime)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        runtime.GetSystem(FramePhase.AfterLateUpdate, static () => new WorthReport());
    }

    public void Tick(TimeState time)
    {
        if (++frames % EveryFrames != 0) return;
        if (WorldGameSaveController.Instance is null || CurrencyManager.Instance?.Cash is not { } cash) return;
        var structures = GameObject.FindObjectsOfType<DestructableStructureController>();
        var cleared = structures.Count(s => s.IsBuildingDestroyed);
        var world = WorldRubbleLedger.MeasureWorldValue();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"worth {cash.Value + world:F2} cash {cash.Value:F2} world {world:F2} cleared {cleared}/{structures.Count} level {GameManager.LevelOnCurrent} frame {frames}"));
        Console.Out.Flush();
    }
}
