using System.Numerics;
using Wreckyard.Engine;

namespace Wreckyard.Game.Tests;

/// <summary>Reachability the test sets; counts how often the game asks.</summary>
internal sealed class FakeReachability : IReachabilitySource
{
    private NetworkReachability current = NetworkReachability.ReachableViaLocalAreaNetwork;
    public int Reads { get; private set; }

    public NetworkReachability Current
    {
        get
        {
            Reads++;
            return current;
        }
        set => current = value;
    }
}

/// <summary>
/// The one way a test makes a world: a fresh headless runtime (its own store, so no state of an earlier test
/// survives), a host stepping <paramref name="frame"/> seconds a frame, scripted input, a recorded analytics log and
/// logs captured. The game starts through <see cref="GameBoot"/> as the executable starts it; the narrower fixtures
/// build on this and add ground, a game manager or hand-made content.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    /// <summary>A ground slab's size: far wider than anything a test drives across.</summary>
    private static readonly Vector3 GroundSize = new(200f, 1f, 200f);

    public GameWorld(KeyValueStore? store = null, float frame = 1f / 60f, int seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, ThrowOnCallbackException = true, Store = store });
        Host = new HeadlessHost(Runtime, frame);
        Input = new ScriptedInputSource();
        Runtime.Input.Source = Input;
        Logs = Log.Capture();
        var platform = GamePlatform.Current;
        platform.EventLog.Written += Events.Add;
        platform.Reachability = Reachability;
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public KeyValueStore Store => Runtime.Store;
    public ScriptedInputSource Input { get; }
    public LogCapture Logs { get; }
    public FakeReachability Reachability { get; } = new();
    public List<AnalyticsRecord> Events { get; } = new();

    /// <summary>Names of the design events a service sent, in order.</summary>
    public List<string> DesignEvents(string service) =>
        Events.Where(e => e.Service == service && e.Kind == "design").Select(e => (string)Field(e, "name")).ToList();

    public List<string> Kinds(string service) => Events.Where(e => e.Service == service).Select(e => e.Kind).ToList();

    public static object Field(AnalyticsRecord e, string key) => e.Fields.First(f => f.Key == key).Value;

    /// <summary>Steps for a number of seconds of frames.</summary>
    public void Run(float seconds) => Host.Steps((int)MathF.Round(seconds / Host.FrameSeconds));

    /// <summary>The game's collision rules and a solid ground slab whose top is at height 0.</summary>
    public GameObject AddGround()
    {
        PhysicsLayers.ApplyCollisionMatrix();
        var ground = new GameObject("Ground") { Layer = PhysicsLayers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = GroundSize;
        ground.AddComponent<BoxCollider>();
        return ground;
    }

    public static GameManager AddGameManager() => new GameObject("GameManager").AddComponent<GameManager>();

    /// <summary>Registers the game's scenes and starts in the initialization scene, as the desktop host does.</summary>
    public void StartGame() => GameBoot.Start(Runtime);

    /// <summary>Steps until the environment runs and the initialization scene is gone.</summary>
    public void StepUntilPlayable(int maxFrames = 60)
    {
        if (!GameBoot.StepUntilPlayable(Host, maxFrames))
        {
            throw new InvalidOperationException("The environment did not become playable. Scenes: " +
                string.Join(", ", Runtime.Scenes.LoadedScenes.Select(s => s.Name)) + ". Log: " +
                string.Join(" / ", Logs.Lines.Select(l => l.Message)));
        }
    }

    public void Dispose()
    {
        Logs.Dispose();
        Runtime.Dispose();
    }
}
