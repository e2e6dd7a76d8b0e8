/*
 * Fixes the conventions of the transform code: axis directions, the sign of turns, Euler
 * conversion, and how parents affect pose and activity. Poses are set on real game objects and
 * compared with vectors worked out by hand. A world is created wherever game objects are used,
 * even though no test needs to step it.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that an exact comparison
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveTurnAboutUpTurnsForwardIntoRight()
    {
        using var w = new TestWorld();
        var t = new GameObject("T").Transform;
        Near(Vector3.UnitZ, t.Forward);
        t.Rotation = Rotations.Euler(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
        // Looking along +X must be the same rotation as a yaw of 90 degrees, which ties the two
        // ways of building a rotation together.
        t.Rotation = Rotations.LookRotation(Vector3.UnitX);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), t.Rotation) < 0.01f);
        // Positive pitch looks down.
        t.Rotation = Rotations.Euler(30, 0, 0);
        Assert.True(t.Forward.Y < 0);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 135f, 0f)]
    [InlineData(80f, 300f, 170f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        // Compares rotations and not the three angles, because different triples can describe the
        // same turn: a pitch of -45 may come back as 315.
        var back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void ParentingKeepsOrKeepsNotTheWorldPose()
    {
        using var w = new TestWorld();
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = new GameObject("A").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.SetParent(parent, worldPositionStays: true);
        // The parent is moved, turned and scaled, so the local values must have been recalculated
        // for the world position to stay put.
        Near(new Vector3(1, 2, 3), a.Position);

        var b = new GameObject("B").Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        // The local position (0, 0, 1) is kept and now read in the parent's space: scaled to (0,
        // 0, 2), turned to (2, 0, 0), then moved by (10, 0, 0).
        b.SetParent(parent, worldPositionStays: false);
        // Local +Z of the parent is world +X, scaled by 2.
        Near(new Vector3(12, 0, 0), b.Position);
        Near(Vector3.UnitX, b.Forward);
        Near(new Vector3(1, 2, 3), parent.TransformPoint(parent.InverseTransformPoint(new Vector3(1, 2, 3))));

        parent.Position = new Vector3(0, 5, 0);
        // The child follows its parent: the same offset (2, 0, 0) is added to the new position (0,
        // 5, 0).
        Near(new Vector3(2, 5, 0), b.Position);
        // b is already a child of parent, so this would close a loop in the hierarchy and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(b));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesTheChild()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var off = new GameObject("Off", active: false);
        var child = new GameObject("C");
        child.AddComponent(new Recorder { Journal = journal });
        // Removes the entries from adding the component, so what follows is caused by reparenting
        // alone.
        journal.Clear();
        child.Transform.SetParent(off.Transform);
        // The callback comes during SetParent itself; no frame is stepped.
        Assert.Equal(new[] { "R.OnDisable" }, journal);
        Assert.Equal(off.Scene, child.Scene);
        Assert.DoesNotContain(child, w.Runtime.Scenes.ActiveScene.RootObjects);
        // Without a parent the child is a root object again and its own active state decides, so
        // it is enabled at once.
        child.Transform.SetParent(null);
        Assert.Contains(child, w.Runtime.Scenes.ActiveScene.RootObjects);
        Assert.Equal(new[] { "R.OnDisable", "R.OnEnable" }, journal);
    }
}
