/*
 * Gives a UI test a seeded runtime whose time moves only when the test steps the host, one
 * sixtieth of a second per frame. Pointer changes made on Input wait there until Frame runs.
 */
using System.Numerics;
using Wreckyard.Engine.UI;

namespace Wreckyard.Engine.Tests.UI;

/// <summary>A fresh runtime with a scripted pointer at a given screen size.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true });
        Input = new ScriptedInputSource(width, height);
        Runtime.Input.Source = Input;
        Host = new HeadlessHost(Runtime, 1f / 60f);
    }

    public Runtime Runtime { get; }
    public ScriptedInputSource Input { get; }
    public HeadlessHost Host { get; }
    public UiSystem Ui => UiSystem.For(Runtime);

    public void Frame() => Host.Steps(1);

    /// <summary>
    /// Spends one frame each on press, move and release; equal points make a plain tap, different
    /// ones a drag.
    /// </summary>
    public void Tap(Vector2 down, Vector2 up)
    {
        Input.Press(down);
        Frame();
        Input.MoveTo(up);
        Frame();
        Input.Release();
        Frame();
    }

    public void Dispose() => Runtime.Dispose();
}
