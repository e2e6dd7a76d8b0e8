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

/// <summary>A fresh headless world with scripted input, a recorded analytics log and logs captured.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(KeyValueStore? store = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true, Store = store });
        Host = new HeadlessHost(Runtime, 1f / 60f);
        Input = new ScriptedInputSource();
        Runtime.Input.Source = Input;
        Logs = Log.Capture();
        var platform = GamePlatform.Current;
        platform.EventLog.Written += Events.Add;
        platform.Reachability = Reachability;
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public ScriptedInputSource Input { get; }
    public LogCapture Logs { get; }
    public FakeReachability Reachability { get; } = new();
    public List<AnalyticsRecord> Events { get; } = new();

    /// <summary>Names of the design events a service sent, in order.</summary>
    public List<string> DesignEvents(string service) =>
        Events.Where(e => e.Service == service && e.Kind == "design").Select(e => (string)Field(e, "name")).ToList();

    public List<string> Kinds(string service) => Events.Where(e => e.Service == service).Select(e => e.Kind).ToList();

    public static object Field(AnalyticsRecord e, string key) => e.Fields.First(f => f.Key == key).Value;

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
