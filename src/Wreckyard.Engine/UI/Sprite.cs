using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>A named region of a texture, with optional nine-slice borders (left, bottom, right, top, in texture pixels).</summary>
public sealed class Sprite
{
    public Sprite(string name, UiTexture texture, Rect region, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
        Region = region;
        Border = border;
    }

    public string Name { get; }
    public UiTexture Texture { get; }
    /// <summary>Pixels of the texture, origin at the texture's top-left corner (as images are stored).</summary>
    public Rect Region { get; }
    public Vector4 Border { get; }
    public bool HasBorder => Border != Vector4.Zero;
    public float Aspect => Region.Height > 0 ? Region.Width / Region.Height : 1f;

    public override string ToString() => Name;
}
