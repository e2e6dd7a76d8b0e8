/*
 * Builds a new physics world for a test and steps it without a display, offering factories for
 * ground, solid boxes and trigger zones. xUnit constructs the test class anew for each test case
 * and disposes it afterwards, so the constructor and Dispose bracket one runtime. The factories
 * pass no runtime to the objects they make, so they belong after the constructor has run.
 * ContactLog turns contact callbacks into strings that tests count and order.
 */
using System.Numerics;
using Wreckyard.Engine;

namespace Wreckyard.Engine.Tests.Physics;

/// <summary>A fresh world per test with helpers to build grounds and boxes.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly Runtime Rt;
    protected readonly HeadlessHost Host;

    protected PhysicsFixture()
    {
        // The fixed seed keeps runs repeatable, and the option asks for callback exceptions to
        // surface in the test.
        Rt = new Runtime(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true });
        // At 50 steps a second, Steps(25) simulates half a second.
        Host = new HeadlessHost(Rt, 1f / 50f);
    }

    public void Dispose()
    {
        Rt.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs <paramref name="steps"/> fixed steps (one per frame).</summary>
    protected void Steps(int steps) => Host.Steps(steps);

    /// <summary>
    /// The box is 1 thick and centred at y = -0.5, so its top face lies at y = 0 and a unit box
    /// rests with its centre at 0.5.
    /// </summary>
    protected static GameObject Ground(int layer = 3, float size = 40f)
    {
        var g = new GameObject("Ground") { Layer = layer };
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    protected static Rigidbody Box(string name, Vector3 position, float size = 1f, float mass = 1f, int layer = 0)
    {
        var b = new GameObject(name) { Layer = layer };
        b.Transform.Position = position;
        b.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = b.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Adds no Rigidbody, so the zone is static; the component goes on last, once the collider is
    /// already a trigger.
    /// </summary>
    protected static T Trigger<T>(string name, Vector3 position, Vector3 size, int layer = 0) where T : Component, new()
    {
        var t = new GameObject(name) { Layer = layer };
        t.Transform.Position = position;
        var c = t.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return t.AddComponent<T>();
    }
}

/// <summary>Records every contact callback its object receives, in order.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Holds collisions only, so its indexes drift from those of Events once trigger events are
    /// mixed in.
    /// </summary>
    public readonly List<(string Kind, string Other, Vector3 Impulse, Vector3 Normal, Vector3 Point)> Collisions = new();

    public int Count(string e) => Events.Count(x => x == e);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision c) => Record("CollisionEnter", c);
    protected internal override void OnCollisionStay(Collision c) => Record("CollisionStay", c);
    protected internal override void OnCollisionExit(Collision c) => Record("CollisionExit", c);

    private void Record(string kind, Collision c)
    {
        Events.Add(kind + ":" + c.Collider.Name);
        Collisions.Add((kind, c.Collider.Name, c.Impulse, c.Normal, c.Point));
    }
}
