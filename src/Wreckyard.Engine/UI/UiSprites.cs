using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>
/// The interface's built-in generic sprites, drawn by code into one atlas: rounded panels and buttons (nine-sliced)
/// and plain shapes. The engine knows their names and regions; the desktop paints the pixels. A game's icons are
/// its own <see cref="IconSet"/>.
/// </summary>
public static class UiSprites
{
    public const string Panel = "Panel";
    public const string Button = "Button";
    public const string Shadow = "Shadow";
    public const string White = "White";
    public const string Circle = "Circle";
    public const string Ring = "Ring";

    /// <summary>The side of a circle, a ring or an icon, in atlas pixels (and in icon recipe units).</summary>
    public const int IconSize = 128;

    private static SpriteAtlas? atlas;

    /// <summary>The atlas layout, shared by every runtime (sprites are immutable data).</summary>
    public static SpriteAtlas Atlas => atlas ??= Build();

    public static Sprite Get(string name) => Atlas[name];

    private static SpriteAtlas Build()
    {
        var a = new SpriteAtlas("UiAtlas", 1024, 256);
        a.Add(Panel, 96, 96, new Vector4(40));
        a.Add(Button, 96, 96, new Vector4(40));
        a.Add(Shadow, 128, 128, new Vector4(56));
        a.Add(Circle, IconSize, IconSize);
        a.Add(Ring, IconSize, IconSize);
        a.Add(White, 8, 8);
        return a;
    }
}
