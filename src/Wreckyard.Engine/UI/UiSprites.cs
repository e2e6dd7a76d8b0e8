using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>
/// The interface's built-in sprites, drawn by code into one atlas: rounded panels and buttons (nine-sliced),
/// shapes, and icons. The engine knows their names and regions; the desktop paints the pixels.
/// </summary>
public static class UiSprites
{
    public const string Panel = "Panel";
    public const string Button = "Button";
    public const string Shadow = "Shadow";
    public const string White = "White";
    public const string Circle = "Circle";
    public const string Ring = "Ring";
    public const string Cash = "Cash";
    public const string Coin = "Coin";
    public const string Wrench = "Wrench";
    public const string Power = "Power";
    public const string Capacity = "Capacity";
    public const string Speed = "Speed";
    public const string Star = "Star";
    public const string Lock = "Lock";
    public const string Hand = "Hand";
    public const string Arrow = "Arrow";
    public const string Gear = "Gear";
    public const string Film = "Film";
    public const string Check = "Check";

    public const int IconSize = 128;

    /// <summary>Icons in atlas order.</summary>
    public static readonly string[] Icons = { Cash, Coin, Wrench, Power, Capacity, Speed, Star, Lock, Hand, Arrow, Gear, Film, Check };

    private static SpriteAtlas? atlas;

    /// <summary>The atlas layout, shared by every runtime (sprites are immutable data).</summary>
    public static SpriteAtlas Atlas => atlas ??= Build();

    public static Sprite Get(string name) => Atlas[name];

    /// <summary>Inline sprites for money texts: 0 cash, 1 wrench, 2 coin.</summary>
    public static TextMeshSpriteAsset CurrencySprites() => new("Currency", Get(Cash), Get(Wrench), Get(Coin));

    private static SpriteAtlas Build()
    {
        var a = new SpriteAtlas("UiAtlas", 1024, 512);
        a.Add(Panel, 96, 96, new Vector4(40));
        a.Add(Button, 96, 96, new Vector4(40));
        a.Add(Shadow, 128, 128, new Vector4(56));
        a.Add(Circle, IconSize, IconSize);
        a.Add(Ring, IconSize, IconSize);
        a.Add(White, 8, 8);
        foreach (var icon in Icons) a.Add(icon, IconSize, IconSize);
        return a;
    }
}
