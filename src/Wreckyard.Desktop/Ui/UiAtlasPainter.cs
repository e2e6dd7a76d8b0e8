using System.Numerics;
using Wreckyard.Engine.UI;
using EngineColor = Wreckyard.Engine.Color;

namespace Wreckyard.Desktop.Ui;

/// <summary>Draws every built-in interface sprite into the atlas's pixels (white shapes take their colour from the image).</summary>
internal static class UiAtlasPainter
{
    private static readonly EngineColor Outline = EngineColor.FromHex("#2B2F3A");
    private static readonly EngineColor Gold = EngineColor.FromHex("#FFD23F");
    private static readonly EngineColor GoldDark = EngineColor.FromHex("#E0A800");
    private static readonly EngineColor BillGreen = EngineColor.FromHex("#5BC85B");
    private static readonly EngineColor BillDark = EngineColor.FromHex("#2E8B3A");
    private static readonly EngineColor Steel = EngineColor.FromHex("#B8C2CC");
    private static readonly EngineColor SteelDark = EngineColor.FromHex("#6B7785");
    private static readonly EngineColor White = EngineColor.White;

    public static PixelPainter Paint(SpriteAtlas atlas)
    {
        var p = new PixelPainter(atlas.Texture.Width, atlas.Texture.Height);
        foreach (var sprite in atlas.Sprites)
        {
            var r = sprite.Region;
            var o = new Vector2(r.X, r.Y);
            var s = r.Width / UiSprites.IconSize;
            switch (sprite.Name)
            {
                case UiSprites.Panel: p.RoundedRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2, 34, White); break;
                case UiSprites.Button:
                    // A darker lip along the bottom gives the button depth after tinting.
                    p.RoundedRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2, 34, new EngineColor(0.78f, 0.78f, 0.8f));
                    p.RoundedRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 10, 34, White);
                    break;
                case UiSprites.Shadow:
                    for (var i = 0; i < 12; i++)
                    {
                        var inset = 4 + i * 2f;
                        p.RoundedRect(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset, 44 - i * 2f, new EngineColor(0, 0, 0, 0.05f));
                    }
                    break;
                case UiSprites.White: p.RoundedRect(r.X, r.Y, r.Width, r.Height, 0, White); break;
                case UiSprites.Circle: p.Circle(r.X + 64 * s, r.Y + 64 * s, 62 * s, White); break;
                case UiSprites.Ring: p.Ring(r.X + 64 * s, r.Y + 64 * s, 62 * s, 18 * s, White); break;
                default: PaintIcon(p, sprite.Name, o, s); break;
            }
        }
        return p;
    }

    private static Vector2 P(Vector2 o, float s, float x, float y) => o + new Vector2(x, y) * s;

    private static void PaintIcon(PixelPainter p, string name, Vector2 o, float s)
    {
        switch (name)
        {
            case UiSprites.Cash:
                p.RoundedRect(o.X + 10 * s, o.Y + 30 * s, 108 * s, 68 * s, 12 * s, Outline);
                p.RoundedRect(o.X + 15 * s, o.Y + 35 * s, 98 * s, 58 * s, 9 * s, BillGreen);
                p.RoundedRect(o.X + 24 * s, o.Y + 44 * s, 80 * s, 40 * s, 6 * s, BillDark);
                p.Circle(o.X + 64 * s, o.Y + 64 * s, 17 * s, BillGreen);
                DollarSign(p, o, s, 64, 64, 0.55f, BillDark);
                break;
            case UiSprites.Coin:
                p.Circle(o.X + 64 * s, o.Y + 64 * s, 58 * s, Outline);
                p.Circle(o.X + 64 * s, o.Y + 64 * s, 52 * s, GoldDark);
                p.Circle(o.X + 64 * s, o.Y + 60 * s, 46 * s, Gold);
                DollarSign(p, o, s, 64, 60, 1f, GoldDark);
                break;
            case UiSprites.Wrench:
                p.Capsule(P(o, s, 40, 90), P(o, s, 84, 44), 17 * s, Outline);
                p.Circle(o.X + 88 * s, o.Y + 40 * s, 30 * s, Outline);
                p.Capsule(P(o, s, 40, 90), P(o, s, 84, 44), 11 * s, Steel);
                p.Circle(o.X + 88 * s, o.Y + 40 * s, 24 * s, Steel);
                // The jaw: a notch cut toward the top-right.
                p.Erasing = true;
                p.Capsule(P(o, s, 90, 38), P(o, s, 118, 10), 10 * s, White);
                p.Erasing = false;
                p.Circle(o.X + 30 * s, o.Y + 100 * s, 8 * s, SteelDark);
                break;
            case UiSprites.Power:
                var bolt = new[] { P(o, s, 74, 6), P(o, s, 26, 72), P(o, s, 60, 72), P(o, s, 48, 122), P(o, s, 102, 50), P(o, s, 68, 50), P(o, s, 84, 6) };
                p.Polygon(Grow(bolt, 6 * s), Outline);
                p.Polygon(bolt, EngineColor.FromHex("#FFB020"));
                break;
            case UiSprites.Capacity:
                p.RoundedRect(o.X + 14 * s, o.Y + 22 * s, 100 * s, 90 * s, 10 * s, Outline);
                p.RoundedRect(o.X + 20 * s, o.Y + 28 * s, 88 * s, 78 * s, 6 * s, EngineColor.FromHex("#C98A4B"));
                p.RoundedRect(o.X + 20 * s, o.Y + 28 * s, 88 * s, 20 * s, 6 * s, EngineColor.FromHex("#E0A868"));
                p.Capsule(P(o, s, 30, 60), P(o, s, 98, 96), 4 * s, EngineColor.FromHex("#8E5A2B"));
                p.Capsule(P(o, s, 98, 60), P(o, s, 30, 96), 4 * s, EngineColor.FromHex("#8E5A2B"));
                break;
            case UiSprites.Speed:
                for (var i = 0; i < 2; i++)
                {
                    var x = 22 + i * 40;
                    var chevron = new[] { P(o, s, x, 20), P(o, s, x + 30, 20), P(o, s, x + 66, 64), P(o, s, x + 30, 108), P(o, s, x, 108), P(o, s, x + 36, 64) };
                    p.Polygon(Grow(chevron, 5 * s), Outline);
                    p.Polygon(chevron, EngineColor.FromHex("#6BB8FF"));
                }
                break;
            case UiSprites.Star:
                var centre = P(o, s, 64, 68);
                p.Polygon(PixelPainter.Star(centre, 62 * s, 28 * s), Outline);
                p.Polygon(PixelPainter.Star(centre, 54 * s, 23 * s), Gold);
                break;
            case UiSprites.Lock:
                p.Ring(o.X + 64 * s, o.Y + 50 * s, 34 * s, 20 * s, Outline);
                p.Ring(o.X + 64 * s, o.Y + 50 * s, 29 * s, 10 * s, Steel);
                p.RoundedRect(o.X + 18 * s, o.Y + 54 * s, 92 * s, 66 * s, 12 * s, Outline);
                p.RoundedRect(o.X + 24 * s, o.Y + 60 * s, 80 * s, 54 * s, 8 * s, Gold);
                p.Circle(o.X + 64 * s, o.Y + 80 * s, 9 * s, Outline);
                p.Capsule(P(o, s, 64, 80), P(o, s, 64, 100), 5 * s, Outline);
                break;
            case UiSprites.Hand:
                var skin = EngineColor.FromHex("#FFE0C2");
                // Pointing finger up, then the fist below it.
                p.Capsule(P(o, s, 50, 18), P(o, s, 50, 70), 16 * s, Outline);
                p.RoundedRect(o.X + 30 * s, o.Y + 56 * s, 80 * s, 66 * s, 22 * s, Outline);
                p.Capsule(P(o, s, 50, 18), P(o, s, 50, 70), 11 * s, skin);
                p.RoundedRect(o.X + 35 * s, o.Y + 61 * s, 70 * s, 56 * s, 18 * s, skin);
                p.Capsule(P(o, s, 66, 70), P(o, s, 66, 84), 3 * s, EngineColor.FromHex("#D9A982"));
                p.Capsule(P(o, s, 82, 70), P(o, s, 82, 84), 3 * s, EngineColor.FromHex("#D9A982"));
                break;
            case UiSprites.Arrow:
                var arrow = new[] { P(o, s, 64, 6), P(o, s, 120, 64), P(o, s, 86, 64), P(o, s, 86, 122), P(o, s, 42, 122), P(o, s, 42, 64), P(o, s, 8, 64) };
                p.Polygon(arrow, White);
                break;
            case UiSprites.Gear:
                var teeth = new Vector2[16];
                for (var i = 0; i < teeth.Length; i++)
                {
                    var a = i * MathF.Tau / teeth.Length;
                    var r = (i % 2 == 0 ? 60 : 46) * s;
                    teeth[i] = P(o, s, 64, 64) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
                p.Polygon(teeth, White);
                p.Circle(o.X + 64 * s, o.Y + 64 * s, 44 * s, White);
                p.Circle(o.X + 64 * s, o.Y + 64 * s, 18 * s, new EngineColor(0.25f, 0.25f, 0.3f));
                break;
            case UiSprites.Film:
                p.RoundedRect(o.X + 10 * s, o.Y + 28 * s, 108 * s, 72 * s, 14 * s, White);
                p.Polygon(new[] { P(o, s, 52, 44), P(o, s, 88, 64), P(o, s, 52, 84) }, EngineColor.FromHex("#8B5CF6"));
                break;
            case UiSprites.Check:
                p.Capsule(P(o, s, 22, 66), P(o, s, 52, 96), 13 * s, White);
                p.Capsule(P(o, s, 52, 96), P(o, s, 106, 32), 13 * s, White);
                break;
        }
    }

    private static void DollarSign(PixelPainter p, Vector2 o, float s, float cx, float cy, float k, EngineColor c)
    {
        var w = 5 * s * k;
        p.Capsule(P(o, s, cx + 14 * k, cy - 18 * k), P(o, s, cx - 10 * k, cy - 18 * k), w, c);
        p.Capsule(P(o, s, cx - 10 * k, cy - 18 * k), P(o, s, cx - 14 * k, cy - 6 * k), w, c);
        p.Capsule(P(o, s, cx - 14 * k, cy - 6 * k), P(o, s, cx + 14 * k, cy + 6 * k), w, c);
        p.Capsule(P(o, s, cx + 14 * k, cy + 6 * k), P(o, s, cx + 10 * k, cy + 18 * k), w, c);
        p.Capsule(P(o, s, cx + 10 * k, cy + 18 * k), P(o, s, cx - 14 * k, cy + 18 * k), w, c);
        p.Capsule(P(o, s, cx, cy - 28 * k), P(o, s, cx, cy + 28 * k), w * 0.8f, c);
    }

    /// <summary>Pushes a polygon's points away from its centroid, for an outline behind it.</summary>
    private static Vector2[] Grow(Vector2[] points, float by)
    {
        var c = Vector2.Zero;
        foreach (var q in points) c += q;
        c /= points.Length;
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var d = points[i] - c;
            var len = d.Length();
            result[i] = len > 1e-3f ? points[i] + d / len * by : points[i];
        }
        return result;
    }
}
