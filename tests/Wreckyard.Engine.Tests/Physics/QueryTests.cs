/*
 * Checks raycasts, overlap queries and collider bounds against geometry worked out by hand. A test
 * places colliders, steps the world where the query should see them simulated, then asks the
 * static Physics class. That class is written with its full name because this namespace also ends
 * in Physics, and the short name would bind to the namespace.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// Leaves the collider at its default size, which the expected numbers take to be a unit cube:
    /// a wall centred at z = 5 is hit at 4.5.
    /// </summary>
    private GameObject Wall(string name, Vector3 at, int layer, bool trigger = false)
    {
        var g = new GameObject(name) { Layer = layer };
        g.Transform.Position = at;
        var c = g.AddComponent<BoxCollider>();
        c.IsTrigger = trigger;
        return g;
    }

    [Fact]
    public void Raycast_hits_the_nearest_collider_on_the_masked_layers()
    {
        Wall("Near", new Vector3(0f, 0f, 5f), 3);
        Wall("Far", new Vector3(0f, 0f, 10f), 6);
        Wall("Zone", new Vector3(0f, 0f, 2f), 14, trigger: true);
        Steps(1);

        // With triggers excluded, the ray passes Zone, whose face is at z = 1.5, and stops at
        // Near's face at z = 4.5.
        Assert.True(Wreckyard.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Wreckyard.Engine.Physics.AllLayers, hitTriggers: false));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point, new Vector3Comparer(1e-3f));
        Assert.True(hit.Normal.Z < -0.99f);

        // The mask has one bit per layer, so 1 << 6 lets the ray pass Near and reach Far.
        Assert.True(Wreckyard.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, 1 << 6));
        Assert.Equal("Far", hit.Collider.Name);
        // The defaults include triggers, so Zone is now the nearest hit.
        Assert.True(Wreckyard.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Zone", hit.Collider.Name);
        // Near's face at 4.5 lies beyond the maximum distance of 4.
        Assert.False(Wreckyard.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, 1 << 3));
        Assert.False(Wreckyard.Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f));
    }

    [Fact]
    public void Overlap_queries_respect_shape_layers_and_collision_off()
    {
        // The inner faces of A and B are at x = 1.5 and x = -1.5, so a sphere of radius 1.6
        // touches both and one of 1.4 touches neither.
        Wall("A", new Vector3(2f, 0f, 0f), 9);
        Wall("B", new Vector3(-2f, 0f, 0f), 17);
        // Off spans z from 1.5 to 2.5, within reach of the 1.6 sphere, so only DetectCollisions
        // keeps it out of the results. Being kinematic stops it from falling away.
        var off = Box("Off", new Vector3(0f, 0f, 2f), 1f);
        off.IsKinematic = true;
        off.DetectCollisions = false;
        Steps(1);

        // Sequences are compared, so the order counts as well: A, then B.
        Assert.Equal(["A", "B"], Wreckyard.Engine.Physics.OverlapSphere(Vector3.Zero, 1.6f).Select(c => c.Name));
        Assert.Equal(["B"], Wreckyard.Engine.Physics.OverlapSphere(Vector3.Zero, 1.6f, 1 << 17).Select(c => c.Name));
        Assert.Empty(Wreckyard.Engine.Physics.OverlapSphere(Vector3.Zero, 1.4f));
        // A box reaching along x finds both; turned a quarter about y it finds neither.
        Assert.Equal(2, Wreckyard.Engine.Physics.OverlapBox(Vector3.Zero, new Vector3(1.6f, 0.1f, 0.1f), Quaternion.Identity).Length);
        // The vector holds half extents. After the turn 1.6 runs along z and only 0.1 along x,
        // short of the faces at 1.5.
        Assert.Empty(Wreckyard.Engine.Physics.OverlapBox(Vector3.Zero, new Vector3(1.6f, 0.1f, 0.1f), Rotations.Euler(new Vector3(0f, 90f, 0f)), 1 << 9 | 1 << 17));
        Assert.DoesNotContain(Wreckyard.Engine.Physics.OverlapSphere(new Vector3(0f, 0f, 2f), 1f), c => c.Name == "Off");
    }

    [Fact]
    public void Bounds_of_colliders_follow_centre_size_scale_and_rotation()
    {
        var g = new GameObject("Crate");
        g.Transform.Position = new Vector3(1f, 2f, 3f);
        g.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 3f);
        box.Center = new Vector3(0.5f, 0f, 0f);
        var b = box.Bounds;
        // The local centre 0.5 is doubled by the scale and added to the position 1, giving x = 2;
        // the width 1 doubles to 2.
        Assert.Equal(new Vector3(2f, 2f, 3f), b.Center, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(2f, 2f, 3f), b.Size, new Vector3Comparer(1e-3f));

        // A quarter turn about y swaps the x and z extents, so (2, 2, 3) becomes (3, 2, 2).
        g.Transform.Rotation = Rotations.Euler(new Vector3(0f, 90f, 0f));
        Steps(1);
        Assert.Equal(new Vector3(3f, 2f, 2f), box.Bounds.Size, new Vector3Comparer(1e-3f));

        var sphere = new GameObject("Ball").AddComponent<SphereCollider>();
        sphere.Radius = 0.75f;
        Assert.Equal(new Vector3(1.5f), sphere.Bounds.Size, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Mesh_collider_is_the_hull_of_its_vertices()
    {
        Ground();
        var obj = new GameObject("Wedge");
        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        var mesh = obj.AddComponent<MeshCollider>();
        // The last point lies on the sloping face between the top and bottom edges, so it adds
        // nothing to the hull.
        mesh.SetVertices([
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
            new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0f, 0f, 0f),
        ]);
        Assert.Equal(new Vector3(1f), mesh.Bounds.Size, new Vector3Comparer(1e-3f));
        obj.AddComponent<Rigidbody>();
        // Three seconds are enough to land; on its flat base, 0.5 below the origin, the wedge
        // rests near y = 0.5.
        Steps(150);
        Assert.True(obj.Transform.Position.Y is > 0.2f and < 0.6f, $"the wedge rests on the ground, at {obj.Transform.Position.Y}");
    }

    [Fact]
    public void Child_collider_moved_relative_to_its_body_is_found_where_it_went()
    {
        var root = new GameObject("Rig");
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var arm = new GameObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        arm.AddComponent<BoxCollider>();
        Steps(1);
        Assert.True(Wreckyard.Engine.Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Arm", hit.Collider.Name);

        for (var i = 1; i <= 4; i++)
        {
            // Moves the arm one unit per step, through x = 1, 0 and -1 to -2, while the body
            // itself stays put.
            arm.Transform.LocalPosition = new Vector3(2f - i, 0f, 0f);
            Steps(1);
        }
        // A hit here would mean that queries still saw the arm at its old place.
        Assert.False(Wreckyard.Engine.Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, 10f));
        Assert.True(Wreckyard.Engine.Physics.Raycast(new Vector3(-2f, 5f, 0f), -Vector3.UnitY, out hit));
        // The ray starts at y = 5 and the arm's top face is at 0.5, hence 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        // A hit on a child's collider reports the body on its parent.
        Assert.Same(rb, hit.Rigidbody);
    }
}
