using Wreckyard.Engine;

namespace Wreckyard.Game.Tests.Save;

/// <summary>A claimable item the test claims by hand; removing it on load destroys its object.</summary>
internal sealed class FakeLoadableItem : Component, ILoadableItem
{
    public bool Instant { get; set; }
    public int Removals { get; private set; }
    public bool ForceInstantSave => Instant;
    public event Action<ILoadableItem>? OnClaimed;

    public void Claim() => OnClaimed?.Invoke(this);

    public void OnLoadRemoveItem()
    {
        Removals++;
        GameObject.Destroy(GameObject);
    }
}

/// <summary>
/// A level with a game manager, a world save and numbered claimable items, on a store file that outlives the
/// runtime, so a second world on the same file is the next start of the game.
/// </summary>
internal sealed class SaveWorld : IDisposable
{
    public SaveWorld(string storeFile, int items = 8, params int[] inactive)
    {
        World = new GameWorld(KeyValueStore.Open(storeFile));
        new Template("Level", () =>
        {
            var root = new GameObject("Level");
            Manager = new GameObject("GameManager", root.Transform).AddComponent<GameManager>();
            Save = new GameObject("WorldSave", root.Transform).AddComponent<WorldGameSaveController>();
            for (var i = 0; i < items; i++)
            {
                var obj = new GameObject("Item" + i, root.Transform, active: !inactive.Contains(i));
                Items.Add(obj.AddComponent<FakeLoadableItem>());
                WorldSaveBuilder.Register(Save, obj);
            }
            return root;
        }).Instantiate();
    }

    public GameWorld World { get; }
    public Runtime Runtime => World.Runtime;
    public HeadlessHost Host => World.Host;
    public LogCapture Logs => World.Logs;
    public GameManager Manager { get; private set; } = null!;
    public WorldGameSaveController Save { get; private set; } = null!;
    public List<FakeLoadableItem> Items { get; } = new();
    public KeyValueStore Store => Runtime.Store;
    public string? Saved => Store.HasKey(WorldGameSaveController.SaveStringKey) ? Store.GetString(WorldGameSaveController.SaveStringKey) : null;

    public void Dispose() => World.Dispose();
}
