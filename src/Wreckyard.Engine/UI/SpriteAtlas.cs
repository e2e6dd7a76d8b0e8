/*
 * Packs sprites into one texture from left to right, tracking a cursor and the tallest sprite of
 * the current row. Add assigns a region but writes no pixels, and records the sprite in a
 * dictionary for lookup and a list that keeps insertion order. Earlier rows are not revisited, so
 * space left in them stays unused.
 */
using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>A texture cut into named sprites. Regions are laid out in rows as sprites are added.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly List<Sprite> ordered = new();
    private int cursorX, cursorY, rowHeight;
    private const int Gap = 2;

    public SpriteAtlas(string name, int width, int height) => Texture = new UiTexture(name, width, height);

    public UiTexture Texture { get; }
    public IReadOnlyList<Sprite> Sprites => ordered;

    /// <summary>Reserves a region of <paramref name="width"/> x <paramref name="height"/> pixels for a new sprite.</summary>
    public Sprite Add(string name, int width, int height, Vector4 border = default)
    {
        if (sprites.ContainsKey(name)) throw new InvalidOperationException($"Sprite '{name}' is already in atlas '{Texture.Name}'.");
        // No gap is needed after a row's last sprite: at width 100, a 60 wide sprite moves the
        // cursor to 62, so 38 still fits and 39 wraps.
        if (cursorX + width > Texture.Width)
        {
            cursorX = 0;
            cursorY += rowHeight + Gap;
            rowHeight = 0;
        }
        // The width test catches sprites too wide even for an empty row.
        if (width > Texture.Width || cursorY + height > Texture.Height)
            throw new InvalidOperationException($"Atlas '{Texture.Name}' has no room for sprite '{name}' ({width}x{height}).");
        var sprite = new Sprite(name, Texture, new Rect(cursorX, cursorY, width, height), border);
        cursorX += width + Gap;
        rowHeight = Math.Max(rowHeight, height);
        sprites.Add(name, sprite);
        ordered.Add(sprite);
        return sprite;
    }

    public Sprite? Get(string name) => sprites.GetValueOrDefault(name);

    public Sprite this[string name] =>
        sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite '{name}' in atlas '{Texture.Name}'.");
}
