using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wreckyard.Engine;

/// <summary>
/// The convex hull of a mesh's vertices (object-local). Concave meshes are simulated by their hull. Without vertices
/// the collider stands in as a unit cube until some are set.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];

    /// <summary>Always true: only convex hulls are simulated.</summary>
    public bool Convex => true;

    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Sets the hull from a mesh's vertices (copied).</summary>
    public void SetVertices(ReadOnlySpan<Vector3> meshVertices)
    {
        vertices = meshVertices.ToArray();
        ShapeChanged();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Collider? owner)
    {
        if (vertices.Length < 4)
        {
            if (vertices.Length > 0) Log.Warning($"MeshCollider on '{Name}' needs at least 4 vertices; using a unit cube.");
            var s = Vector3.Max(Vector3.Abs(scale), new Vector3(1e-3f)).ToJ();
            return owner is null ? new BoxShape(s) : new OwnedBoxShape(s, owner);
        }
        var points = new JVector[vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = (vertices[i] * scale).ToJ();
        return owner is null ? new PointCloudShape(points) : new OwnedHullShape(points, owner);
    }
}
