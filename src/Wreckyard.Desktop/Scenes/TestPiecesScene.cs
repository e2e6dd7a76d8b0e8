/*
 * Populate fills the active scene in one pass, and Build calls it with the default counts. It
 * makes the ground and road first, then one shared set of meshes and materials, which the hanging
 * grid and the loose pieces both draw from, and last the optional dust and glass and the camera.
 * The hanging pieces get no behaviour of their own. Each loose piece carries a TumblingPiece,
 * whose FixedUpdate asks PoseAt for a pose worked out from centre, phase and fixed time alone, so
 * no motion state builds up between steps.
 */
using System.Numerics;
using Wreckyard.Engine;

namespace Wreckyard.Desktop.Scenes;

/// <summary>
/// A load test in the game's look: pastel blocks of building pieces hanging in place, loose pieces tumbling in
/// front of them (moved at each fixed step, drawn interpolated), a dust puff, from the play camera's angle.
/// </summary>
public static class TestPiecesScene
{
    public const string Name = "test-pieces";
    public const int DefaultHanging = 3000;
    public const int DefaultLoose = 300;

    private static readonly string[] Palette = ["#FF7B6B", "#6ED3B3", "#FFD66B", "#B79CFF", "#6BB8FF"];

    public static void Build(Scene scene) => Populate(DefaultHanging, DefaultLoose, withDust: true, bevelled: true);

    /// <param name="bevelled">Bevelled pieces (44 triangles) rather than plain boxes (12).</param>
    public static void Populate(int hanging, int loose, bool withDust, bool bevelled)
    {
        TestCubesScene.Sun(new Vector3(50f, 30f, 0f));
        var ground = TestCubesScene.Solid("Ground", Primitives.Plane(120f, 160f, 16), Color.FromHex("#8BCB5A"));
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        var road = TestCubesScene.Solid("Road", Primitives.Box(new Vector3(8f, 0.04f, 160f)), Color.FromHex("#5E6470"));
        // The box is 0.04 tall and centred at 0.02, so its underside rests on the ground and its
        // top lies just above it; level with the ground, the two surfaces would compete for the
        // same depth.
        road.Transform.Position = new Vector3(0f, 0.02f, 0f);
        road.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Three shades per palette colour, so breaks read as chunks.
        var materials = new Material[Palette.Length * 3];
        // Each palette colour fills three consecutive slots at brightness 0.90, 0.98 and 1.06.
        // Slot 7, for example, is palette colour 2 (7 / 3) in shade 1 (7 % 3), at 0.98.
        for (var i = 0; i < materials.Length; i++)
        {
            var c = Color.FromHex(Palette[i / 3]) * (0.9f + 0.08f * (i % 3));
            // Alpha is put back to 1 so that the brightness factor cannot leave a piece partly
            // transparent.
            materials[i] = new Material($"Piece {i}", c with { A = 1f });
        }
        // At 0.95 on a grid of spacing 1, hanging neighbours keep a gap of 0.05 and never share a
        // face.
        var piece = bevelled ? Primitives.BevelledBox(new Vector3(0.95f), 0.08f) : Primitives.Box(new Vector3(0.95f));
        var rubble = bevelled ? Primitives.BevelledBox(new Vector3(0.7f, 0.5f, 0.9f), 0.06f) : Primitives.Box(new Vector3(0.7f, 0.5f, 0.9f));

        // Hanging pieces: blocks of 5 x 5 columns, ten floors, in rows either side of the road, all in view.
        const int perFloor = 25;
        const int floors = 10;
        float[] columns = [-13f, -7.5f, 3f, 8.5f];
        var placed = 0;
        // Both loops test placed, so the last block may be partial and a count of zero places
        // nothing. The default 3000 makes 12 full blocks of 250, which is three rows across the
        // four columns.
        for (var b = 0; placed < hanging; b++)
        {
            // Blocks fill the four columns before stepping back a row: block 5 takes column 1 (x =
            // -7.5) and row 1 (z = 5 + 6.5 = 11.5).
            var origin = new Vector3(columns[b % columns.Length], 0.5f, 5f + (b / columns.Length) * 6.5f);
            var paletteIndex = b % Palette.Length;
            for (var k = 0; k < perFloor * floors && placed < hanging; k++, placed++)
            {
                // The running index unpacks into x, then z, then floor, so a block fills from the
                // bottom up. For k = 137: x = 2, z = 27 % 5 = 2, y = 137 / 25 = 5.
                var x = k % 5;
                var z = (k / 5) % 5;
                var y = k / perFloor;
                var go = new GameObject("Piece");
                go.AddComponent<MeshFilter>().Mesh = piece;
                // Adding the three grid positions moves the shade on by one along every axis, so
                // touching neighbours never share a shade.
                go.AddComponent<MeshRenderer>().Material = materials[paletteIndex * 3 + (x + y + z) % 3];
                go.Transform.Position = origin + new Vector3(x, y, z);
            }
        }

        for (var i = 0; i < loose; i++)
        {
            var go = new GameObject("Loose piece");
            go.AddComponent<MeshFilter>().Mesh = i % 2 == 0 ? piece : rubble;
            var r = go.AddComponent<MeshRenderer>();
            r.Material = materials[i % materials.Length];
            // The pose changes only at fixed steps, so without interpolation the motion would
            // stutter whenever frames and steps don't line up.
            r.Interpolate = true;
            var t = go.AddComponent<TumblingPiece>();
            // Both remainders repeat every nine pieces, giving nine centres with x from -4 to 4
            // and z from -5 to 3. The phase keeps pieces that share a centre apart.
            t.Centre = new Vector3(((i * 37) % 9) - 4f, 0.5f, ((i * 53) % 9) - 5f);
            t.Phase = i * 0.37f;
        }
        FrameStats.LoosePieceCount = loose;
        DebugDraw.Line(new Vector3(-4f, 0.1f, -5f), new Vector3(4f, 0.1f, -5f), Color.Red, 3600f);
        DebugDraw.Line(new Vector3(0f, 0.1f, -5f), new Vector3(0f, 4f, -5f), Color.Yellow, 3600f);
        Log.Info($"test-pieces: {hanging} hanging and {loose} loose pieces.");

        if (withDust)
        {
            AddDust();
            // Two see-through panes, one behind the other, to show blended surfaces drawn farthest first.
            var glass = new Material("Glass", Color.FromHex("#6BB8FF").WithAlpha(0.45f)) { Transparent = true };
            // The first pane is the nearer one to the camera (z = -2 against 1), so creation order
            // is the reverse of the order blending needs.
            for (var i = 0; i < 2; i++)
            {
                var pane = TestCubesScene.Solid("Pane", Primitives.Box(new Vector3(4f, 3f, 0.2f)), Color.White);
                pane.GetComponent<MeshRenderer>()!.Material = glass;
                pane.Transform.Position = new Vector3(-1f + i * 2f, 1.5f, -2f + i * 3f);
            }
        }

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 45f;
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
    }

    public static readonly Vector3 CameraPosition = new(0f, 30f, -17f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 4f);

    private static void AddDust()
    {
        var dust = new GameObject("Dust");
        dust.Transform.Position = new Vector3(0f, 0.3f, 2f);
        var ps = dust.AddComponent<ParticleSystem>();
        ps.RateOverTime = 40f;
        ps.StartLifetime = new FloatRange(0.6f, 1.2f);
        ps.StartSpeed = new FloatRange(1f, 2.5f);
        ps.StartSize = new FloatRange(0.3f, 0.6f);
        ps.StartColor = Color.FromHex("#E8DCC8");
        ps.SizeOverLifetime = LifetimeCurve.Linear(0.6f, 1.6f);
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
    }
}

/// <summary>Stands in for a physics body: hops and spins around a point, moved only at fixed steps.</summary>
public sealed class TumblingPiece : Component
{
    public Vector3 Centre { get; set; }
    public float Phase { get; set; }

    protected override void FixedUpdate()
    {
        var (p, r) = PoseAt(Centre, Phase, (float)Runtime.Current.Time.FixedTimeTotal);
        Transform.SetPositionAndRotation(p, r);
    }

    /// <summary>
    /// Depends on its arguments only, so the same time gives the same pose. The piece circles at
    /// radius 1.5 once every 2π seconds; at time + phase = 0 it sits at centre + (1.5, 0, 0),
    /// unrotated.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) PoseAt(Vector3 centre, float phase, float time)
    {
        var t = time + phase;
        // The absolute value turns the sine into bounces: height stays between 0 and 1.5 and
        // touches down about every 1.43 seconds (π / 2.2).
        var hop = MathF.Abs(MathF.Sin(t * 2.2f)) * 1.5f;
        return (centre + new Vector3(MathF.Cos(t) * 1.5f, hop, MathF.Sin(t) * 1.5f), Quaternion.CreateFromYawPitchRoll(t * 1.3f, t * 0.7f, 0f));
    }
}
