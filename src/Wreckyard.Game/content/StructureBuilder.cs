namespace Wreckyard.Game;

/// <summary>
/// Turns a cut structure into its scene objects: the structure root, the low-detail model, the hanging pieces
/// (kinematic, collisions off) and the grid of cubes, with every list of the structure filled and its three boxes set.
/// Built as a template so the whole tree exists before any component is created.
/// </summary>
public static class StructureBuilder
{
    /// <summary>How far beyond the footprint the vehicle switches a structure to full detail, and back.</summary>
    public const float ExpandedMargin = 6f;
    public const float SoftZoneMargin = 10f;
    public const float PieceDensity = 2f;
    public const float LightestPiece = 0.2f;
    public const float ColliderShrink = 0.94f;

    public static Template TemplateFor(StructureLayout layout) => new(layout.Blueprint.Name, () => BuildTree(layout, Vector3.Zero));

    /// <summary>
    /// Places a structure in the current scene with its footprint centred on <paramref name="position"/>; on a later
    /// lap it is created <paramref name="lapLevels"/> levels higher, its pieces worth <paramref name="lapValueScale"/> times as much.
    /// </summary>
    public static DestructableStructureController Build(StructureLayout layout, Vector3 position, Transform? parent = null, int lapLevels = 0, float lapValueScale = 1f)
    {
        var template = new Template(layout.Blueprint.Name, () => BuildTree(layout, position, lapLevels, lapValueScale));
        var root = template.Instantiate(position, Quaternion.Identity, parent);
        return root.GetComponent<DestructableStructureController>()!;
    }

    private static GameObject BuildTree(StructureLayout layout, Vector3 worldPosition, int lapLevels = 0, float lapValueScale = 1f)
    {
        var blueprint = layout.Blueprint;
        var root = new GameObject(blueprint.Name);
        var structure = root.AddComponent<DestructableStructureController>();
        structure.StructureLevel = blueprint.Level;
        structure.LapLevelOffset = lapLevels;
        structure.LapValueScale = lapValueScale;
        structure.IsBuilding = blueprint.IsBuilding;
        structure.AllowOptimizedFalling = blueprint.AllowOptimizedFalling;
        structure.TotalValue = blueprint.TotalValue;
        structure.LockedValueShares = LockedRubble.ValueShares;
        structure.GameAnalyticsStructureEventNumberID = blueprint.AnalyticsNumber;
        structure.bottomCutoffForGroundPiece = StructureAuthoring.GroundCutoff;
        structure.AddParents();

        LockBadgeLook.Attach(root, structure, layout.LocalBounds.Max.Y);

        var lodModel = new GameObject("LOD Model", structure.lodParentObject!.Transform);
        BuildLowDetailModel(lodModel, layout, structure);

        var pieces = new List<FallingBuildingPiece>(layout.Pieces.Count);
        foreach (var box in layout.Pieces)
        {
            var obj = new GameObject("Piece", structure.buildingChunkParent) { Layer = PhysicsLayers.LoosePiece };
            obj.Transform.LocalPosition = box.Center;
            var rb = obj.AddComponent<Rigidbody>();
            rb.Mass = MathF.Max(LightestPiece, box.Volume * PieceDensity);
            rb.IsKinematic = true;
            rb.DetectCollisions = false;
            // A hair smaller than the look, so neighbours do not start a fall pressed into one another.
            obj.AddComponent<BoxCollider>().Size = box.Size * ColliderShrink;
            var look = obj.AddComponent<OnOffMaterialStatusController>();
            BuildPieceLook(obj, box, structure, layout.Blueprint.Style);
            var piece = obj.AddComponent<FallingBuildingPiece>();
            piece.Value = box.Value;
            piece.IsGround = box.IsGround;
            piece.IsRoof = box.IsRoof;
            piece.IsNonStructural = box.IsNonStructural;
            piece.OnOffMaterialStatusController = look;
            pieces.Add(piece);
            structure.fallingPieces.Add(piece);
            if (box.IsRoof) structure.allRoofPieces.Add(piece);
        }
        // The pieces just made are the structure's whole piece tree, in hierarchy order.
        foreach (var piece in structure.allRoofPieces) piece.TryFindRoofConnection(pieces);

        foreach (var cell in layout.Cubes)
        {
            var obj = new GameObject("Cube", structure.buildingColliderParent) { Layer = PhysicsLayers.StructureCube };
            obj.Transform.LocalPosition = cell.Center;
            obj.Transform.LocalScale = cell.Size;
            var cube = obj.AddComponent<StructureColliderCube>();
            cube.col = obj.AddComponent<BoxCollider>();
            cube.ParentStructre = structure;
            foreach (var index in cell.Pieces) cube.AddSingleCollider(pieces[index]);
            structure.allColliderCubes.Add(cube);
        }

        var local = layout.LocalBounds;
        var world = new Bounds(local.Center + worldPosition, local.Size);
        structure.BuildingBounds = world;
        structure.BuildingBoundsExpanded = Grow(world, ExpandedMargin);
        structure.BuildingBoundsExpandedSoftZone = Grow(world, SoftZoneMargin);
        return root;
    }

    private static Bounds Grow(Bounds b, float margin) => new(b.Center, b.Size + new Vector3(2f * margin, 2f * margin, 2f * margin));

    private sealed class SharedLook
    {
        // One material per colour and pattern, shared by every structure: the locked look swaps whole materials
        // for grey, so the colour must live in the material rather than in the vertices.
        public readonly Dictionary<(Color, Texture?), Material> ByColor = new();
    }

    private static Material MaterialFor(Color color, Texture? pattern)
    {
        var look = Runtime.Current.GetService(static () => new SharedLook());
        if (!look.ByColor.TryGetValue((color, pattern), out var m))
        {
            m = new Material("Structure " + look.ByColor.Count, color) { Texture = pattern };
            look.ByColor.Add((color, pattern), m);
        }
        return m;
    }

    private static Material MaterialFor(PieceBox box, StructureStyle style) =>
        MaterialFor(box.Color, SurfacePatterns.Current.ForPiece(box.Kind, style));

    /// <summary>The piece's box in its colour and its kind's pattern.</summary>
    private static void BuildPieceLook(GameObject piece, PieceBox box, DestructableStructureController structure, StructureStyle style)
    {
        piece.AddComponent<MeshFilter>().Mesh = PieceMeshCache.Current.Box(box.Size);
        var material = MaterialFor(box, style);
        piece.AddComponent<MeshRenderer>().SharedMaterials = [material];
        if (!structure.allMaterialReferences.Contains(material)) structure.allMaterialReferences.Add(material);
    }

    /// <summary>All pieces merged into one mesh for the low-detail model.</summary>
    private static void BuildLowDetailModel(GameObject model, StructureLayout layout, DestructableStructureController structure)
    {
        // One merged mesh with a sub-mesh per material: one draw per colour and pattern for the whole far
        // structure. The pieces' own boxes, so the patterns sit where they do on the pieces.
        var builder = new MeshBuilder();
        var style = layout.Blueprint.Style;
        var materials = new List<Material>();
        foreach (var group in layout.Pieces.GroupBy(p => MaterialFor(p, style)))
        {
            foreach (var box in group) builder.AddMesh(PieceMeshCache.Current.Box(box.Size), Matrix4x4.CreateTranslation(box.Center), Color.White);
            builder.EndSubMesh();
            materials.Add(group.Key);
        }
        model.AddComponent<MeshFilter>().Mesh = builder.Build(layout.Blueprint.Name + " LOD");
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [.. materials];
        structure.allLODRenderers.Add(renderer);
    }
}
