/*
 * Checks that SplinePath measures by distance along the curve, not by point index, and that the
 * Spline component does the same in world space. Evaluate takes a fraction of the length and gives
 * position and direction, while Travel takes a fraction and a distance and gives a new fraction.
 * The path tests need no runtime; the component test makes one first, since it builds game
 * objects, and disposes it even on failure.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Splines;

public sealed class SplineTests
{
    /// <summary>
    /// Gaps of 10, 10 and 30 tell the two measures apart: fraction 0.5 is X = 25 by distance but
    /// would be X = 15 by point index.
    /// </summary>
    private static readonly Vector3[] UnevenLine = { new(0, 0, 0), new(10, 0, 0), new(20, 0, 0), new(50, 0, 0) };

    /// <summary>
    /// Starts at +Z and turns towards +X. The first point is not repeated at the end; the closed
    /// flag joins the ends.
    /// </summary>
    private static Vector3[] Circle(int n, float radius)
    {
        var pts = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var a = 2f * MathF.PI * i / n;
            pts[i] = new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
        }
        return pts;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 5f)]
    [InlineData(0.3f, 15f)]
    [InlineData(0.5f, 25f)]
    [InlineData(0.9f, 45f)]
    [InlineData(1f, 50f)]
    [InlineData(1.5f, 50f)]
    [InlineData(-1f, 0f)]
    public void A_straight_path_with_uneven_points_is_sampled_by_distance(float fraction, float x)
    {
        var path = new SplinePath(UnevenLine, closed: false);

        // Fractions outside 0 to 1 clamp to the ends: 1.5 gives X = 50 and -1 gives X = 0.
        path.Evaluate(fraction, out var position, out var direction);

        Assert.Equal(50f, path.Length, 3);
        Assert.Equal(x, position.X, 1);
        Assert.Equal(0f, position.Y, 4);
        Assert.Equal(0f, position.Z, 4);
        Assert.Equal(1f, direction.X, 4);
    }

    [Fact]
    public void A_closed_circle_of_points_is_round_with_tangent_directions()
    {
        const float radius = 5f;
        var path = new SplinePath(Circle(12, radius), closed: true);

        // The circumference is about 31.4; the curve through twelve points may differ from it by
        // half a percent.
        Assert.InRange(path.Length, 2f * MathF.PI * radius * 0.995f, 2f * MathF.PI * radius * 1.005f);
        for (var i = 0; i < 48; i++)
        {
            var f = i / 48f;
            path.Evaluate(f, out var p, out var d);
            Assert.InRange(p.Length(), radius * 0.99f, radius * 1.01f);
            // On a circle the direction is at right angles to the radius, so the dot product is
            // near zero.
            Assert.InRange(MathF.Abs(Vector3.Dot(Vector3.Normalize(p), d)), 0f, 0.02f);
            var angle = MathF.Atan2(p.X, p.Z);
            // Atan2 gives negative angles on the second half of the loop, so a full turn is added:
            // at f = 0.75, -pi/2 becomes 3pi/2. The small margin keeps a rounding error just below
            // zero at f = 0 from becoming a full turn.
            if (angle < -1e-3f) angle += 2f * MathF.PI;
            Assert.InRange(angle / (2f * MathF.PI), f - 0.005f, f + 0.005f); // equal fractions, equal arcs
        }
        Assert.Equal(path.EvaluatePosition(0f).X, path.EvaluatePosition(1f).X, 4);
        Assert.True(Vector3.Dot(path.EvaluateDirection(0f), Vector3.UnitX) > 0.99f, "the loop runs through the points in order");
    }

    [Theory]
    // closed, from, distance as a share of the length, expected fraction
    [InlineData(false, 0f, 0.5f, 0.5f)]
    [InlineData(false, 0.5f, 0.25f, 0.75f)]
    [InlineData(false, 0.5f, 2f, 1f)]
    [InlineData(false, 0.5f, -2f, 0f)]
    [InlineData(false, 0.8f, -0.3f, 0.5f)]
    [InlineData(true, 0.9f, 0.2f, 0.1f)]
    [InlineData(true, 0.1f, -0.2f, 0.9f)]
    [InlineData(true, 0.25f, 3f, 0.25f)]
    [InlineData(true, 0.5f, 0.5f, 0f)]
    public void Travel_clamps_on_open_paths_and_wraps_on_closed_ones(bool closed, float from, float share, float expected)
    {
        var path = closed ? new SplinePath(Circle(16, 8f), true) : new SplinePath(UnevenLine, false);

        // The distance is given in units, so the share is scaled by the length. On the loop, 0.9 +
        // 0.2 wraps to 0.1, and 0.5 + 0.5 must come out as 0, not 1.
        var reached = path.Travel(from, share * path.Length);

        Assert.Equal(expected, reached, 3);
        if (!closed && share >= 1f) Assert.Equal(1f, reached); // arrival is exact, so "reached 1" tests hold
    }

    [Fact]
    public void Degenerate_paths_answer_without_failing()
    {
        // With no points the length is zero and Travel returns its starting fraction, which avoids
        // dividing by the length. A single point is the answer at any fraction.
        var empty = new SplinePath(ReadOnlySpan<Vector3>.Empty, false);
        var single = new SplinePath(new[] { new Vector3(1, 2, 3) }, true);
        var doubled = new SplinePath(new[] { Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 4) }, false);

        Assert.Equal(0f, empty.Length);
        Assert.Equal(0.3f, empty.Travel(0.3f, 10f));
        Assert.Equal(new Vector3(1, 2, 3), single.EvaluatePosition(0.7f));
        Assert.Equal(4f, doubled.Length, 3);
        // The repeated first point makes a segment of no length. It adds nothing to the total of
        // 4, and the direction there must still be a number.
        Assert.Equal(1f, doubled.EvaluateDirection(0.5f).Z, 3);
        Assert.False(float.IsNaN(doubled.EvaluateDirection(0f).Z));
    }

    [Fact]
    public void A_spline_component_works_in_world_space_and_follows_its_object()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true });
        try
        {
            var parent = new GameObject("Road");
            parent.Transform.Position = new Vector3(100, 0, 0);
            parent.Transform.Rotation = Rotations.Euler(0, 90, 0); // local +X runs along world -Z
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            var spline = new GameObject("Path", parent.Transform).AddComponent<Spline>();
            spline.SetLocalPoints(new[] { Vector3.Zero, new Vector3(25, 0, 0) });

            // The parent's scale of 2 turns 25 local units into 50 world units. Halfway is 25
            // units along world -Z from X = 100.
            Assert.Equal(50f, spline.Length, 3);
            var mid = spline.EvaluatePosition(0.5f);
            Assert.Equal(100f, mid.X, 3);
            Assert.Equal(-25f, mid.Z, 3);
            Assert.Equal(-1f, spline.EvaluateDirection(0.5f).Z, 3);

            // Moving the parent alone must show in the next evaluation, with no call on the spline
            // to refresh it.
            parent.Transform.Position = new Vector3(0, 0, 0);
            Assert.Equal(0f, spline.EvaluatePosition(0.5f).X, 3);
            spline.AddLocalPoint(new Vector3(50, 0, 0));
            Assert.Equal(100f, spline.Length, 2);

            // A truck at 10 units per second along 100 units arrives after 10 seconds.
            var frames = 0;
            // Each frame adds 1/6 unit, so 100 units take 600 frames. The range allows one frame
            // either way for rounding in the running sum, and the loop ends because Travel returns
            // exactly 1 on arrival.
            for (var d = 0f; spline.Travel(0f, d) < 1f; d += 10f / 60f) frames++;
            Assert.InRange(frames, 599, 601);
        }
        finally
        {
            rt.Dispose();
        }
    }
}
