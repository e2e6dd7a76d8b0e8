/*
 * Gives the engine tests a runtime they can step frame by frame, and a component that writes down
 * its callbacks. TestWorld joins a Runtime to a HeadlessHost, and Step passes through to the host.
 * Recorder turns each lifecycle call into a line such as R.Awake, so tests can check order by
 * comparing lists.
 */
using Wreckyard.Engine;

namespace Wreckyard.Engine.Tests.Core;

/// <summary>A fresh runtime stepped on a virtual clock, disposed with the test.</summary>
internal sealed class TestWorld : IDisposable
{
    /// <summary>
    /// The fixed seed makes runs repeatable. By default an exception in a callback is thrown on, so
    /// that it fails the test.
    /// </summary>
    public TestWorld(float frame = 1f / 60f, bool throwOnError = true)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = throwOnError });
        Host = new HeadlessHost(Runtime, frame);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    public void Step(int frames = 1) => Host.Steps(frames);

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Records each step it receives into a shared journal, tagged with its name.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Set this and Tag in an initializer passed to AddComponent. On an active object Awake and
    /// OnEnable run during that call, so a journal assigned afterwards would miss them.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Tag { get; set; } = "R";

    private void Note(string step) => Journal.Add($"{Tag}.{step}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
