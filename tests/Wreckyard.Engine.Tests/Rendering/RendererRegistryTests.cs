/*
 * Checks which mesh renderers the current registry lists, how material slots and per-scene
 * lighting are kept, and where an interpolated renderer is drawn. The tests open a TestWorld
 * before making objects, because the registry, scenes and time they read belong to the current
 * runtime. Time moves through w.Step, which runs fixed steps as they fall due; RenderMatrix is
 * then asked for a pose with that frame's fixed time and alpha. Mover and FakeBody supply known
 * motion, so the drawn position can be worked out by hand.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.Tests.Core;
using Xunit;

namespace Wreckyard.Engine.Tests.Rendering;

public class RendererRegistryTests
{
    /// <summary>
    /// Needs a live TestWorld. The renderer joins the registry as soon as it is added, with no step
    /// in between: three calls give a count of 3.
    /// </summary>
    private static MeshRenderer MakeRenderer(string name = "R")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = Primitives.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material("m");
        return r;
    }

    [Fact]
    public void RenderersJoinWhenEnabledAndLeaveWhenDisabledOrDestroyed()
    {
        using var w = new TestWorld();
        var reg = RenderRegistry.Current;
        var a = MakeRenderer("a");
        var b = MakeRenderer("b");
        var c = MakeRenderer("c");
        Assert.Equal(3, reg.Renderers.Count);
        a.Enabled = false;
        Assert.Equal(2, reg.Renderers.Count);
        // Deactivating the object counts the same as disabling the component, so c alone remains
        // and sits at index 0.
        b.GameObject.SetActive(false);
        Assert.Equal(1, reg.Renderers.Count);
        Assert.Same(c, reg.Renderers[0]);
        a.Enabled = true;
        b.GameObject.SetActive(true);
        GameObject.Destroy(c.GameObject);
        // Destroy takes effect during a step, so the count is read after one: a and b are back, c
        // is gone.
        w.Step();
        Assert.Equal(2, reg.Renderers.Count);
        Assert.DoesNotContain(c, Enumerable.Range(0, reg.Renderers.Count).Select(i => reg.Renderers[i]));
        // Objects made inactive never join.
        var hidden = new GameObject("hidden", active: false);
        hidden.AddComponent<MeshRenderer>();
        Assert.Equal(2, reg.Renderers.Count);
    }

    [Fact]
    public void EachRuntimeHasItsOwnRegistry()
    {
        using (var w = new TestWorld())
        {
            MakeRenderer();
            Assert.Equal(1, RenderRegistry.Current.Renderers.Count);
        }
        // The first world is disposed by now, and its renderer must not show up in the new world's
        // list.
        using var w2 = new TestWorld();
        Assert.Equal(0, RenderRegistry.Current.Renderers.Count);
    }

    [Fact]
    public void SettingTheFirstMaterialLeavesSharedArraysAlone()
    {
        using var w = new TestWorld();
        var r = MakeRenderer();
        var shared = new[] { new Material("a"), new Material("b"), new Material("c") };
        r.SharedMaterials = shared;
        var off = new Material("off");
        // Setting Material replaces slot 0 for this renderer without writing into the caller's
        // array, so shared[0] is still "a" while slot 2 keeps its shared material.
        r.Material = off;
        Assert.Equal("a", shared[0].Name);
        Assert.Same(off, r.Materials[0]);
        Assert.Same(shared[2], r.Materials[2]);
        // Null is accepted and reads back as an empty array; Material then gives null instead of
        // failing on a missing slot 0.
        r.Materials = null!;
        Assert.Empty(r.Materials);
        Assert.Null(r.Material);
    }

    [Fact]
    public void LightingIsKeptPerScene()
    {
        using var w = new TestWorld();
        w.Runtime.Scenes.Register("A", _ => { });
        w.Runtime.Scenes.Register("B", _ => { });
        var a = w.Runtime.Scenes.LoadSceneNow("A");
        // Written while A is active, so the value belongs to A. Loading B switches Active to B's
        // own lighting, which must not carry the 77.
        SceneLighting.Active.FogEnd = 77f;
        var b = w.Runtime.Scenes.LoadSceneNow("B");
        Assert.NotEqual(77f, SceneLighting.Active.FogEnd);
        Assert.Same(SceneLighting.For(b), SceneLighting.Active);
        Assert.NotSame(SceneLighting.For(a), SceneLighting.For(b));
    }

    /// <summary>
    /// Moves one unit along X per fixed step, so half a step of blending is 0.5 units.
    /// </summary>
    private sealed class Mover : Component
    {
        public Vector3 Step { get; set; } = new(1, 0, 0);
        protected internal override void FixedUpdate() => Transform.Position += Step;
    }

    [Fact]
    public void InterpolatedRenderersBlendBetweenTheLastTwoFixedSteps()
    {
        // Frames of 0.01 s against fixed steps of 0.02 s: every other frame runs a step.
        using var w = new TestWorld(0.01f);
        var r = MakeRenderer();
        r.Interpolate = true;
        r.GameObject.AddComponent<Mover>();
        var t = w.Runtime.Time;
        // The differences are checked from index 3 on, which leaves out the first frames, when
        // there are not yet two fixed poses to blend.
        var seen = new List<(float X, float Alpha)>();
        for (var i = 0; i < 8; i++)
        {
            w.Step();
            seen.Add((r.RenderMatrix(t.FixedTimeTotal, t.FixedAlpha).Translation.X, t.FixedAlpha));
        }
        // The drawn position moves by half a step each frame instead of a whole step every other frame.
        for (var i = 3; i < seen.Count; i++) Assert.Equal(0.5f, seen[i].X - seen[i - 1].X, 3);
        Assert.True(seen[^1].X < r.Transform.Position.X, "the drawn pose trails the simulated one");
        r.Interpolate = false;
        Assert.Equal(r.Transform.Position, r.RenderMatrix(t.FixedTimeTotal, t.FixedAlpha).Translation);
    }

    /// <summary>
    /// Reports constant poses: X goes from 0 to 10 and yaw from 0 to 90 degrees.
    /// </summary>
    private sealed class FakeBody : Component, IPoseSource
    {
        public bool TryGetPoses(out Vector3 previousPosition, out Quaternion previousRotation, out Vector3 position, out Quaternion rotation)
        {
            previousPosition = new Vector3(0, 0, 0);
            position = new Vector3(10, 0, 0);
            previousRotation = Quaternion.Identity;
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            return true;
        }
    }

    [Fact]
    public void APoseSourceOnTheObjectGivesBothPoses()
    {
        using var w = new TestWorld();
        var go = new GameObject("body");
        go.AddComponent<FakeBody>();
        go.AddComponent<MeshFilter>().Mesh = Primitives.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.Interpolate = true;
        // No step has run, so the blend can come from the pose source alone. A quarter of the way
        // gives X = 2.5 and a yaw of 22.5 degrees (pi / 8), which turns +Z to X = sin(pi / 8),
        // about 0.383.
        var m = r.RenderMatrix(0, 0.25f);
        Assert.Equal(2.5f, m.Translation.X, 4);
        var forward = Vector3.TransformNormal(Vector3.UnitZ, m);
        Assert.Equal(MathF.Sin(MathF.PI / 8), forward.X, 3);
    }
}

public class RigidbodyInterpolationTests
{
    [Fact]
    public void AFallingBodyIsDrawnBetweenItsLastTwoSteps()
    {
        using var w = new TestWorld(0.01f);
        var go = new GameObject("Falling");
        go.Transform.Position = new Vector3(0, 10, 0);
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        go.AddComponent<Rigidbody>();
        go.AddComponent<MeshFilter>().Mesh = Primitives.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.Interpolate = true;
        // Eleven frames of 0.01 s make 0.11 s: five fixed steps of 0.02 s and half a step left
        // over, hence an alpha near 0.5 and the plain average used below.
        w.Step(11);
        var t = w.Runtime.Time;
        var rb = go.GetComponent<Rigidbody>()!;
        Assert.True(t.FixedAlpha > 0.4f && t.FixedAlpha < 0.6f);
        var drawn = r.RenderMatrix(t.FixedTimeTotal, t.FixedAlpha).Translation.Y;
        var expected = (rb.PreviousPosition.Y + rb.Position.Y) / 2f;
        // Without this, a body at rest would pass the midpoint check trivially.
        Assert.True(rb.PreviousPosition.Y > rb.Position.Y, "the body is falling");
        Assert.Equal(expected, drawn, 3);
    }
}
