/*
 * Checks how long debug lines live and how many are kept. Lines are added through DebugDraw and
 * read back from DebugLines.Current, with frames of a known length deciding when they expire.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.Tests.Core;
using Xunit;

namespace Wreckyard.Engine.Tests.Rendering;

public class DebugDrawTests
{
    [Fact]
    public void LinesLastTheirDurationAndAtLeastTheFrameTheyWereAddedIn()
    {
        using var w = new TestWorld(0.1f);
        w.Step();
        DebugDraw.Line(Vector3.Zero, Vector3.UnitX, Color.Red);
        DebugDraw.Line(Vector3.Zero, Vector3.UnitY, Color.Green, 0.35f);
        DebugDraw.Ray(Vector3.Zero, Vector3.UnitZ, Color.Blue, 10f);
        // The list is read again after later steps, so it must be a live view.
        var lines = DebugLines.Current;
        Assert.Equal(3, lines.Count);
        w.Step();
        Assert.Equal(2, lines.Count);
        // Four steps make 0.4 s, past the green line's 0.35; only the ray is left.
        w.Step(3);
        Assert.Equal(1, lines.Count);
        Assert.Equal(Vector3.UnitZ, lines[0].To);
    }

    [Fact]
    public void LinesFollowRealTimeWhileTheGameIsPaused()
    {
        using var w = new TestWorld(0.1f);
        w.Runtime.Time.TimeScale = 0f;
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.White, 0.25f);
        w.Step(4);
        Assert.Equal(0, DebugLines.Current.Count);
    }

    [Fact]
    public void TheLineCountIsCapped()
    {
        using var w = new TestWorld();
        // The ten oldest lines are dropped, so the first one kept has i = 10.
        for (var i = 0; i < DebugLines.Capacity + 10; i++) DebugDraw.Line(Vector3.Zero, new Vector3(i, 0, 0), Color.White, 100f);
        Assert.Equal(DebugLines.Capacity, DebugLines.Current.Count);
        Assert.Equal(10f, DebugLines.Current[0].To.X);
    }
}
