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
            mesh = Primitives.Box(new Vector3(key.Item1, key.Item2, key.Item3) * Quantum);
            mesh.Name = $"Piece {key.Item1}x{key.Item2}x{key.Item3} mm";
            bySize.Add(key, mesh);
        }
        return mesh;
    }

    // A piece never rounds down to nothing: its bounds and shadow keep a size.
    private static int Quantise(float v) => Math.Max(1, (int)MathF.Round(v / Quantum));
}
