/*
 * Checks how a frame's length turns into fixed steps and clock totals, and that an exception in
 * one component does not stop the frame. Each test owns a TestWorld, adds small counting
 * components, steps a set number of frames and reads the counters or Runtime.Time.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class FixedCounter : Component
    {
        public int Count;
        protected internal override void FixedUpdate() => Count++;
    }

    /// <summary>
    /// Expected steps are frame * timeScale * frames / 0.02, rounded down. Ten frames of 0.01 s
    /// fill five steps; one frame capped at 1/3 s fills 16 and leaves about 0.013 s over.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.05f, 0f, 10, 0)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    [InlineData(2f, 1f, 1, 16)] // a stalled frame is capped at a third of a second
    public void FixedStepsFollowTheAccumulator(float frame, float timeScale, int frames, int expectedSteps)
    {
        using var w = new TestWorld(frame);
        var counter = new GameObject("C").AddComponent<FixedCounter>();
        w.Runtime.Time.TimeScale = timeScale;
        w.Step(frames);
        Assert.Equal(expectedSteps, counter.Count);
    }

    [Fact]
    public void ScaledAndUnscaledTimeDiverge()
    {
        using var w = new TestWorld(0.1f);
        w.Runtime.Time.TimeScale = 0.5f;
        w.Step(10);
        Assert.Equal(0.5, w.Runtime.Time.ScaledTotal, 3);
        Assert.Equal(1.0, w.Runtime.Time.UnscaledTotal, 3);
        Assert.Equal(0.05f, w.Runtime.Time.DeltaTime, 4);
        Assert.Equal(0.1f, w.Runtime.Time.UnscaledDeltaTime, 4);
        Assert.Equal(10, w.Runtime.Time.FrameCount);
        // A negative scale is refused on assignment, while 0 is accepted, as the stopped row above
        // shows.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Runtime.Time.TimeScale = -1f);
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        protected internal override void Update()
        {
            // Counted before the throw, so the total shows that a failing component is still
            // called in later frames.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void AFailingComponentIsLoggedAndTheFrameGoesOn()
    {
        // With throwOnError off, the exception ends up in the captured log instead of reaching the
        // test.
        using var w = new TestWorld(throwOnError: false);
        using var log = Log.Capture();
        var t = new GameObject("T").AddComponent<Thrower>();
        var c = new GameObject("C").AddComponent<FixedCounter>();
        w.Step(3);
        Assert.Equal(3, t.Updates);
        Assert.True(c.Count > 0);
        Assert.Contains(log.Errors, e => e.Contains("Thrower.Update on 'T' failed", StringComparison.Ordinal));
    }
}
