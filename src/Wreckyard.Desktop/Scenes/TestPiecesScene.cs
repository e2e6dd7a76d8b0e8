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

    public static void Build(Scene scene) => Populate(DefaultHanging, DefaultLoose);

    public static void Populate(int hanging, int loose)
    {
        TestCubesScene.Sun(new Vector3(50f, 30f, 0f));
        var ground = TestCubesScene.Solid("Ground", Primitives.Plane(120f, 160f, 16), Color.FromHex("#8BCB5A"));
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        var road = TestCubesScene.Solid("Road", Primitives.Box(new Vector3(8f, 0.04f, 160f)), Color.FromHex("#5E6470"));
        road.Transform.Position = new Vector3(0f, 0.02f, 0f);
        road.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Three shades per palette colour, so breaks read as chunks.
        var materials = new Material[Palette.Length * 3];
        for (var i = 0; i < materials.Length; i++)
        {
            var c = Color.FromHex(Palette[i / 3]) * (0.9f + 0.08f * (i % 3));
            materials[i] = new Material($"Piece {i}", c with { A = 1f });
        }
        var piece = Primitives.BevelledBox(new Vector3(0.95f), 0.08f);
        var rubble = Primitives.BevelledBox(new Vector3(0.7f, 0.5f, 0.9f), 0.06f);

        // Hanging pieces: blocks of 5 x 5 columns, as tall as needed, in two rows either side of the road.
        const int perFloor = 25;
        var buildings = Math.Max(1, (int)MathF.Ceiling(hanging / (perFloor * 20f)));
        var placed = 0;
        for (var b = 0; b < buildings && placed < hanging; b++)
        {
            var side = b % 2 == 0 ? -1f : 1f;
            var origin = new Vector3(side * 9f - 2f, 0.5f, 4f + (b / 2) * 8f);
            var paletteIndex = b % Palette.Length;
            for (var k = 0; k < perFloor * 20 && placed < hanging; k++, placed++)
            {
                var x = k % 5;
                var z = (k / 5) % 5;
                var y = k / perFloor;
                var go = new GameObject("Piece");
                go.AddComponent<MeshFilter>().Mesh = piece;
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
            r.Interpolate = true;
            var t = go.AddComponent<TumblingPiece>();
            t.Centre = new Vector3(((i * 37) % 11) - 5f, 0.5f, ((i * 53) % 13) - 6f);
            t.Phase = i * 0.37f;
        }
        FrameStats.LoosePieceCount = loose;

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

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 45f;
        cam.Transform.Position = new Vector3(0f, 22f, -14f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 1.4f));
    }
}

/// <summary>Stands in for a physics body: hops and spins around a point, moved only at fixed steps.</summary>
public sealed class TumblingPiece : Component
{
    public Vector3 Centre { get; set; }
    public float Phase { get; set; }

    protected override void FixedUpdate()
    {
        var t = (float)Runtime.Current.Time.FixedTimeTotal + Phase;
        var hop = MathF.Abs(MathF.Sin(t * 2.2f)) * 1.5f;
        Transform.SetPositionAndRotation(
            Centre + new Vector3(MathF.Cos(t) * 1.5f, hop, MathF.Sin(t) * 1.5f),
            Quaternion.CreateFromYawPitchRoll(t * 1.3f, t * 0.7f, 0f));
    }
}
