using Wreckyard.Engine;

namespace Wreckyard.Desktop.Scenes;

/// <summary>
/// Scenes the executable can start in by name (`--scene NAME`). The renderer's test scenes live here; the game
/// adds its own scenes to the same table.
/// </summary>
public static class SceneTable
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal)
    {
        [TestCubesScene.Name] = TestCubesScene.Build,
        [TestPiecesScene.Name] = TestPiecesScene.Build,
        [UiDemoScene.Name] = UiDemoScene.Build,
        [Wreckyard.Game.AdTestScene.Name] = scene => { TestPiecesScene.Build(scene); Wreckyard.Game.AdTestScene.Build(scene); },
        [Wreckyard.Game.UpgradeSpotPreviewScene.Name] = Wreckyard.Game.UpgradeSpotPreviewScene.Build,
        [Wreckyard.Game.UpgradeSpotPreviewScene.LessonName] = Wreckyard.Game.UpgradeSpotPreviewScene.BuildLesson,
        [Wreckyard.Game.TruckTripPreviewScene.Name] = Wreckyard.Game.TruckTripPreviewScene.Build,
        [Wreckyard.Game.TruckOfferPreviewScene.Name] = Wreckyard.Game.TruckOfferPreviewScene.Build,
        [Wreckyard.Game.TrafficPreviewScene.Name] = Wreckyard.Game.TrafficPreviewScene.Build,
        [Wreckyard.Game.EffectsPreviewScene.Name] = Wreckyard.Game.EffectsPreviewScene.Build,
        [Wreckyard.Game.EffectsPreviewScene.CashName] = Wreckyard.Game.EffectsPreviewScene.BuildCash,
    };

    public static IEnumerable<string> Names => Builders.Keys.OrderBy(n => n, StringComparer.Ordinal);

    public static void Add(string name, Action<Scene> build) => Builders[name] = build;

    public static bool Contains(string name) => Builders.ContainsKey(name);

    /// <summary>Registers every scene of the table with a runtime's scene manager (once per name).</summary>
    public static void RegisterAll(Runtime runtime)
    {
        foreach (var (name, build) in Builders)
        {
            if (!runtime.Scenes.IsRegistered(name)) runtime.Scenes.Register(name, build);
        }
    }
}
