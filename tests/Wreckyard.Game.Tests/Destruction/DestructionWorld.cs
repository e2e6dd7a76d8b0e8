/*
 * Shared setup for the destruction tests: it wraps a GameWorld, adds what structures rely on, and
 * builds simple rows of cubes in code. A test creates the world, builds its rows, then calls
 * Ready, which runs the first frame, enables the structures and runs another. The vehicle and the
 * canvases are optional and are added on request. Disposing this object disposes the wrapped
 * world, so tests hold it in a using declaration.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Destruction;

/// <summary>
/// A fresh world (one physics step per 0.02 s frame) with solid ground, a game manager for the loose-piece registry,
/// and hand-made structures: a row of cubes of one piece each.
/// </summary>
internal sealed class DestructionWorld : IDisposable
{
    /// <summary>
    /// Tests turn step counts into seconds with this, so it must stay the value given to GameWorld.
    /// </summary>
    public const float Frame = 0.02f;

    public DestructionWorld(bool withVehicle = false, Vector3? vehicleStart = null)
    {
        World = new GameWorld(frame: Frame);
        World.AddGround();
        // Subscribed before the managers and structures are made, so progression events they send
        // are caught from the start.
        GamePlatform.Current.EventLog.Written += e => { if (e.Kind == "progression") Progressions.Add((string)e.Fields.First(f => f.Key == "status").Value.ToString()!); };
        Manager = GameWorld.AddGameManager();
        // The material is set inside the factory, so the manager has it by the time it is
        // instantiated.
        References = new Template("References", () =>
        {
            var o = new GameObject("GameObjectReferenceManager");
            o.AddComponent<GameObjectReferenceManager>().offMaterial = new Material("Off", Color.FromHex("#A0A4AA"));
            return o;
        }).Instantiate().GetComponent<GameObjectReferenceManager>()!;
        if (withVehicle) Vehicle = VehicleTemplate.Build(vehicleStart ?? Vector3.Zero);
    }

    public GameWorld World { get; }
    public Runtime Runtime => World.Runtime;
    public HeadlessHost Host => World.Host;
    public LogCapture Logs => World.Logs;
    public GameManager Manager { get; }
    public GameObjectReferenceManager References { get; }
    /// <summary>Status of every progression event sent (the building analytics).</summary>
    public List<string> Progressions { get; } = new();
    /// <summary>
    /// Null unless the constructor was called with withVehicle.
    /// </summary>
    public GameObject? Vehicle { get; }
    /// <summary>
    /// Throws when the world was made without a vehicle, so use it in vehicle tests alone.
    /// </summary>
    public PlayerController Hub => Vehicle!.GetComponent<PlayerController>()!;

    /// <summary>Runs the first frame and shows every structure in full detail, as a vehicle close by would.</summary>
    public void Ready()
    {
        Host.Step();
        // Reaches the structures that exist at this moment; a row built later needs another Ready.
        foreach (var s in GameObject.FindObjectsOfType<DestructableStructureController>()) s.SetEnabledStatus(true, false, 0f);
        Host.Step(); // the pieces' and cubes' own first frame
    }

    public void Run(float seconds) => World.Run(seconds);

    /// <summary>A canvas manager with the notice canvas and the unlock pop-ups, which structures report to.</summary>
    public (LargeNotificationCanvas Notices, UnlockBuildingCanvas Unlocks) AddCanvases()
    {
        // Both canvases join allCanvases before the manager is instantiated, so the lookups by
        // type below can find them.
        var manager = new Template("Canvases", () =>
        {
            var root = new GameObject("UICanvasManager");
            var m = root.AddComponent<UICanvasManager>();
            m.allCanvases.Add(HudCanvasBuilder.BuildLargeNotificationCanvas(root.Transform));
            m.allCanvases.Add(new GameObject("UnlockBuildingCanvas", root.Transform).AddComponent<UnlockBuildingCanvas>());
            return root;
        }).Instantiate().GetComponent<UICanvasManager>()!;
        return (manager.GetCanvasOfType<LargeNotificationCanvas>()!, manager.GetCanvasOfType<UnlockBuildingCanvas>()!);
    }

    /// <summary>Whether the building-cleared notice is on screen.</summary>
    public static bool ClearedNoticeShown(LargeNotificationCanvas notices) =>
        notices.GameObject.ActiveSelf && notices.Transform.Children.First(t => t.GameObject.Name == "ClearedNotice").GameObject.ActiveSelf;

    /// <summary>A structure of <paramref name="cubes"/> unit cubes in a row along x, each owning one piece.</summary>
    public static DestructableStructureController Row(int cubes, int level = 0, bool building = true, Vector3? at = null,
        float cubeWidth = 1f, Action<DestructableStructureController>? configure = null)
    {
        var origin = at ?? new Vector3(0f, 0f, 10f);
        var blueprint = new Template("Row", () =>
        {
            var root = new GameObject("Row");
            var s = root.AddComponent<DestructableStructureController>();
            s.StructureLevel = level;
            s.IsBuilding = building;
            // Must run before the loop, which places pieces and cubes under the two parents.
            s.AddParents();
            for (var i = 0; i < cubes; i++)
            {
                var p = new GameObject("Piece", s.buildingChunkParent) { Layer = PhysicsLayers.LoosePiece };
                // Piece i and cube i share the same centre, i * cubeWidth along x. At width 3 the
                // centres are 0, 3 and 6.
                p.Transform.LocalPosition = new Vector3(i * cubeWidth, 0.5f, 0f);
                var rb = p.AddComponent<Rigidbody>();
                // Kinematic bodies ignore gravity and forces, so the piece stays put while its
                // cube stands.
                rb.IsKinematic = true;
                // Nine tenths of the cube's size leaves a gap between neighbouring pieces, so they
                // do not touch at rest.
                p.AddComponent<BoxCollider>().Size = new Vector3(cubeWidth * 0.9f, 0.9f, 0.9f);
                p.AddComponent<MeshFilter>().Mesh = Primitives.Box(new Vector3(cubeWidth * 0.9f, 0.9f, 0.9f));
                p.AddComponent<MeshRenderer>().Material = new Material("Piece", Color.White);
                p.AddComponent<OnOffMaterialStatusController>();
                var piece = p.AddComponent<FallingBuildingPiece>();
                piece.Value = 1f;
                // Pieces and cubes are added in the same order, so index i in one list matches
                // index i in the other.
                s.fallingPieces.Add(piece);
                var c = new GameObject("Cube", s.buildingColliderParent) { Layer = PhysicsLayers.StructureCube };
                c.Transform.LocalPosition = new Vector3(i * cubeWidth, 0.5f, 0f);
                // The scale sizes the cube, as its BoxCollider is given no size of its own.
                c.Transform.LocalScale = new Vector3(cubeWidth, 1f, cubeWidth);
                var cube = c.AddComponent<StructureColliderCube>();
                cube.col = c.AddComponent<BoxCollider>();
                cube.ParentStructre = s;
                cube.AddSingleCollider(piece);
                s.allColliderCubes.Add(cube);
            }
            // World-space box around the row. Three cubes of width 1 have their centre 1 past the
            // origin and a size of 3, so the box runs from -0.5 to 2.5 along x.
            var b = new Bounds(origin + new Vector3((cubes - 1) * cubeWidth * 0.5f, 0.5f, 0f), new Vector3(cubes * cubeWidth, 1f, cubeWidth));
            s.BuildingBounds = b;
            // The size grows by 6 in total, 3 on each side; the soft zone below grows by 6 on each
            // side.
            s.BuildingBoundsExpanded = new Bounds(b.Center, b.Size + new Vector3(6f));
            s.BuildingBoundsExpandedSoftZone = new Bounds(b.Center, b.Size + new Vector3(12f));
            // Runs last in the factory, so a test can override any value set above.
            configure?.Invoke(s);
            return root;
        });
        // Uses the same origin as the bounds; a different position would leave them beside the
        // row.
        return blueprint.Instantiate(origin, Quaternion.Identity).GetComponent<DestructableStructureController>()!;
    }

    public void Dispose() => World.Dispose();
}
