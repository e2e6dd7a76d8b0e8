namespace Wreckyard.Engine;

/// <summary>An image in memory (8-bit RGBA, rows from the top) that materials can reference; uploaded by the renderer.</summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {rgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>
    /// Above zero: surfaces drawn with this texture take their texture coordinates from their world position
    /// (one repeat per this many units, projected on the face's main axis) instead of their mesh's. For surfaces
    /// that never move, such as the ground: patches of any size then share one mesh and their patterns line up.
    /// </summary>
    public float WorldTile { get; init; }
    /// <summary>Downscaled copies are made on upload, so a fine pattern seen from far off blurs instead of
    /// shimmering. For world surfaces; the interface's images are drawn at their own size.</summary>
    public bool Mipmapped { get; init; }
    /// <summary>Bumped by <see cref="MarkChanged"/> after the pixels were edited, so the renderer uploads again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(string name, Color color, int size = 4)
    {
        var px = new byte[size * size * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = ToByte(color.R);
            px[i + 1] = ToByte(color.G);
            px[i + 2] = ToByte(color.B);
            px[i + 3] = ToByte(color.A);
        }
        return new Texture(name, size, size, px);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
