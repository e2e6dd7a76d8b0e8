using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Destruction;

namespace Wreckyard.Game.Tests.Tasks;

/// <summary>
/// A bare level for the day's rules: a game manager and a task manager on a store that outlives the world (so a
/// restart is a new world on the same store), hand-made structures, and an objective manager over them.
/// </summary>
internal sealed class TaskWorld : IDisposable
{
    public TaskWorld(KeyValueStore? store = null)
    {
        Store = store ?? KeyValueStore.InMemory();
        World = new GameWorld(Store);
        // A won day reloads through the initialization scene; here that is an empty scene.
        World.Runtime.Scenes.Register(GameScenes.Initialization, _ => { });
        Manager = new GameObject("GameManager").AddComponent<GameManager>();
        Tasks = new GameObject("TaskManager").AddComponent<TaskManager>();
    }

    public KeyValueStore Store { get; }
    public GameWorld World { get; }
    public GameManager Manager { get; }
    public TaskManager Tasks { get; }
    public HeadlessHost Host => World.Host;

    /// <summary>Game-analytics design events whose name starts with <paramref name="prefix"/>.</summary>
    public List<string> Design(string prefix) =>
        World.DesignEvents(LocalGameAnalyticsService.ServiceName).Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public static GameplayTask Task(string id, bool optional = false, int reward = 100) =>
        new() { TaskID = id, DisplayString = id, IsOptional = optional, RewardValue = reward };

    /// <summary>
    /// An objective manager over <paramref name="structures"/> and <paramref name="wrenches"/>, with the three
    /// tasks; it starts with the next frame.
    /// </summary>
    public ObjectiveManager Objectives(IEnumerable<DestructableStructureController> structures, IEnumerable<CollectableWrench>? wrenches = null,
        GameplayTask? wrenchTask = null, GameplayTask? eighty = null, GameplayTask? hundred = null)
    {
        var go = new GameObject("ObjectiveManager");
        go.SetActive(false);
        var o = go.AddComponent<ObjectiveManager>();
        o.allStructures.AddRange(structures);
        if (wrenches is not null) o.allWrenches.AddRange(wrenches);
        o.wrenchTask = wrenchTask;
        o.eightyPercentTask = eighty;
        o.oneHundredPercentTask = hundred;
        go.SetActive(true);
        return o;
    }

    public static CollectableWrench Wrench() => new GameObject("Wrench").AddComponent<CollectableWrench>();

    public static DestructableStructureController Row(int cubes, bool building, float x = 0f, int level = 0) =>
        DestructionWorld.Row(cubes, level, building, new Vector3(x, 0f, 10f));

    /// <summary>Breaks <paramref name="count"/> live cubes of <paramref name="s"/>, last first.</summary>
    public static void Break(DestructableStructureController s, int count)
    {
        for (var i = 0; i < count; i++) s.allColliderCubes[^1]!.KillThis();
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
