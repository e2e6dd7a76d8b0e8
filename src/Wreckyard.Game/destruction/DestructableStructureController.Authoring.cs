namespace Wreckyard.Game;

/// <summary>The operations the structure authoring tool uses while it prepares a structure.</summary>
public sealed partial class DestructableStructureController
{
    public const string LodParentName = "LOD Parent";
    public const string ChunkParentName = "Building Chunk Parent";
    public const string ColliderParentName = "Collider Parent";
    public const string BuildingColliderParentName = "Building Collider Parent";
    public const string ExtraChunksName = "Extra Chunks";

    /// <summary>Creates the three child groups: low-detail model, pieces and cubes.</summary>
    public void AddParents()
    {
        lodParentObject = new GameObject(LodParentName, Transform);
        buildingChunkParent = new GameObject(ChunkParentName, Transform).Transform;
        buildingColliderParent = new GameObject(ColliderParentName, Transform).Transform;
    }

    public void InitializeParents(Transform chunkParent)
    {
        buildingChunkParent = chunkParent;
        if (buildingColliderParent is not null) return;
        var group = new GameObject(BuildingColliderParentName, Transform);
        group.Transform.Position = Transform.Position;
        group.Transform.Rotation = Transform.Rotation;
        group.Transform.LocalScale = Vector3.One;
        buildingColliderParent = group.Transform;
    }

    /// <summary>Moves every "Extra Chunks" group under the pieces and its former parent under the low-detail model.</summary>
    public void MoveObjects()
    {
        if (buildingChunkParent is null) return;
        var found = new List<Transform>();
        Collect(Transform, found);
        foreach (var extra in found)
        {
            var formerParent = extra.Parent;
            extra.SetParent(buildingChunkParent, worldPositionStays: true);
            if (formerParent is not null && lodParentObject is not null && formerParent != buildingChunkParent)
            {
                formerParent.SetParent(lodParentObject.Transform, worldPositionStays: true);
            }
        }
    }

    private static void Collect(Transform t, List<Transform> found)
    {
        foreach (var child in t.Children.ToArray())
        {
            if (child.GameObject.Name == ExtraChunksName) found.Add(child);
            else Collect(child, found);
        }
    }

    /// <summary>Empties the piece list and destroys the piece and cube groups at once.</summary>
    public void ClearObject()
    {
        fallingPieces.Clear();
        if (buildingChunkParent is not null) GameObject.DestroyImmediate(buildingChunkParent.GameObject);
        if (buildingColliderParent is not null) GameObject.DestroyImmediate(buildingColliderParent.GameObject);
        buildingChunkParent = null;
        buildingColliderParent = null;
    }

    /// <summary>
    /// The size measure the authoring thresholds compare against: the largest face area or the volume of a
    /// renderer's world bounds, so flat panes still count by their area.
    /// </summary>
    public static float GetVolume(MeshRenderer renderer)
    {
        var s = renderer.WorldBounds.Size;
        return MathF.Max(MathF.Max(s.X * s.Y, s.X * s.Z), MathF.Max(s.Y * s.Z, s.X * s.Y * s.Z));
    }
}
