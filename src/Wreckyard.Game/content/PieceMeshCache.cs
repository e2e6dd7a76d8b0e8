namespace Wreckyard.Game;

/// <summary>
/// One box mesh per piece size, shared by every structure in the runtime: pieces of equal size then share a mesh,
/// so the renderer draws them as instances of one mesh (one call per size and colour) and a reload builds no
/// meshes it already has. Sizes are rounded to a millimetre, far below what a pixel shows.
/// </summary>
public sealed class PieceMeshCache
{
    /// <summary>Sizes closer than this share a mesh.</summary>
    public const float Quantum = 0.001f;

    private readonly Dictionary<(int X, int Y, int Z), Mesh> bySize = new();

    /// <summary>The runtime's cache (it lives as long as the runtime, across scene loads).</summary>
    public static PieceMeshCache Current => Runtime.Current.GetService(static () => new PieceMeshCache());

    /// <summary>Distinct piece meshes made so far.</summary>
    public int Count => bySize.Count;

    /// <summary>The shared box of <paramref name="size"/>, rounded to <see cref="Quantum"/>.</summary>
    public Mesh Box(Vector3 size)
    {
        var key = (Quantise(size.X), Quantise(size.Y), Quantise(size.Z));
        if (!bySize.TryGetValue(key, out var mesh))
        {
            mesh = PatternBox(new Vector3(key.Item1, key.Item2, key.Item3) * Quantum);
            mesh.Name = $"Piece {key.Item1}x{key.Item2}x{key.Item3} mm";
            bySize.Add(key, mesh);
        }
        return mesh;
    }

    /// <summary>
    /// A box whose texture coordinates count world units from its low corner: up the side faces and along their
    /// length, across the top and bottom. A pattern then keeps its scale on pieces of every size, brick courses
    /// run level on every wall, and the low-detail model made of the same boxes looks the same.
    /// </summary>
    internal static Mesh PatternBox(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            // The face's two in-plane axes: (along, up) for the sides, (x, z) for the top and bottom.
            var (ua, va) = axis switch { 0 => (2, 1), 1 => (0, 2), _ => (0, 1) };
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var c = n * Component(h, axis);
                var du = Axis(ua) * Component(h, ua);
                var dv = Axis(va) * Component(h, va);
                var su = Component(size, ua);
                var sv = Component(size, va);
                var i = b.AddVertex(c - du - dv, n, new Vector2(0f, 0f));
                var j = b.AddVertex(c + du - dv, n, new Vector2(su, 0f));
                var k = b.AddVertex(c + du + dv, n, new Vector2(su, sv));
                var l = b.AddVertex(c - du + dv, n, new Vector2(0f, sv));
                b.AddTriangle(i, j, k, n);
                b.AddTriangle(i, k, l, n);
            }
        }
        return b.Build("Box");
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    // A piece never rounds down to nothing: its bounds and shadow keep a size.
    private static int Quantise(float v) => Math.Max(1, (int)MathF.Round(v / Quantum));
}
