/*
 * Walks the atlas's sprites and paints each one it knows by name into that sprite's region of a
 * single PixelPainter, which it returns. A name without a case leaves its region transparent.
 * Panel, button and shadow use fixed pixel insets and radii, while circle and ring scale with the
 * region's width.
 */
using System.Numerics;
using Wreckyard.Engine.UI;
using EngineColor = Wreckyard.Engine.Color;

namespace Wreckyard.Desktop.Ui;

/// <summary>Draws the built-in generic sprites into the atlas's pixels (white shapes take their colour from the image).</summary>
internal static class UiAtlasPainter
{
    private static readonly EngineColor White = EngineColor.White;

    public static PixelPainter Paint(SpriteAtlas atlas)
    {
        var p = new PixelPainter(atlas.Texture.Width, atlas.Texture.Height);
        foreach (var sprite in atlas.Sprites)
        {
            var r = sprite.Region;
            var s = r.Width / UiSprites.IconSize;
            switch (sprite.Name)
            {
                // The one-pixel inset leaves room for the soft edge inside the region, so it
                // doesn't spill into a neighbour.
                case UiSprites.Panel: p.RoundedRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2, 34, White); break;
                case UiSprites.Button:
                    // A darker lip along the bottom gives the button depth after tinting.
                    p.RoundedRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2, 34, new EngineColor(0.78f, 0.78f, 0.8f));
                    // This ends 8 pixels above the bottom of the grey shape under it, and that
                    // strip is the lip.
                    p.RoundedRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 10, 34, White);
                    break;
                case UiSprites.Shadow:
                    // Twelve faint layers shrink from inset 4 to 26 and add up towards the middle,
                    // where the opacity reaches 1 - 0.95^12, about 0.46. That build-up makes the
                    // soft falloff.
                    for (var i = 0; i < 12; i++)
                    {
                        var inset = 4 + i * 2f;
                        p.RoundedRect(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset, 44 - i * 2f, new EngineColor(0, 0, 0, 0.05f));
                    }
                    break;
                // No inset and no radius: with whole-pixel bounds every pixel centre is at least
                // half a pixel inside, so the region is solid right to its border.
                case UiSprites.White: p.RoundedRect(r.X, r.Y, r.Width, r.Height, 0, White); break;
                case UiSprites.Circle: p.Circle(r.X + 64 * s, r.Y + 64 * s, 62 * s, White); break;
                case UiSprites.Ring: p.Ring(r.X + 64 * s, r.Y + 64 * s, 62 * s, 18 * s, White); break;
            }
        }
        return p;
    }
}
