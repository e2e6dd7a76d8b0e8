using Wreckyard.Engine.UI;
using static Wreckyard.Engine.UI.IconShape;

namespace Wreckyard.Game;

/// <summary>
/// The game's icons as data, in a 128-unit square with the origin top-left, painted in the order given. Each line
/// below names an icon and gives its recipe: adding an icon is adding a line.
/// </summary>
public static class GameIcons
{
    public static readonly string Cash = Icon("Cash", [
        RoundedRect(10, 30, 108, 68, 12, Ink.Outline), RoundedRect(15, 35, 98, 58, 9, Ink.BillGreen), RoundedRect(24, 44, 80, 40, 6, Ink.BillDark),
        Circle(64, 64, 17, Ink.BillGreen), .. DollarSign(64, 64, 0.55f, Ink.BillDark)]);
    public static readonly string Coin = Icon("Coin", [
        Circle(64, 64, 58, Ink.Outline), Circle(64, 64, 52, Ink.GoldDark), Circle(64, 60, 46, Ink.Gold), .. DollarSign(64, 60, 1f, Ink.GoldDark)]);
    public static readonly string Wrench = Icon("Wrench", [
        Capsule(40, 90, 84, 44, 17, Ink.Outline), Circle(88, 40, 30, Ink.Outline), Capsule(40, 90, 84, 44, 11, Ink.Steel), Circle(88, 40, 24, Ink.Steel),
        Capsule(90, 38, 118, 10, 10, Ink.White).Cut(), Circle(30, 100, 8, Ink.SteelDark)]);
    public static readonly string Power = Icon("Power", Outlined(6, Ink.Outline, Polygon(Color.FromHex("#FFB020"), new(74, 6), new(26, 72), new(60, 72), new(48, 122), new(102, 50), new(68, 50), new(84, 6))));
    public static readonly string Capacity = Icon("Capacity", [
        RoundedRect(14, 22, 100, 90, 10, Ink.Outline), RoundedRect(20, 28, 88, 78, 6, Color.FromHex("#C98A4B")), RoundedRect(20, 28, 88, 20, 6, Color.FromHex("#E0A868")),
        Capsule(30, 60, 98, 96, 4, Color.FromHex("#8E5A2B")), Capsule(98, 60, 30, 96, 4, Color.FromHex("#8E5A2B"))]);
    public static readonly string Speed = Icon("Speed", [.. Outlined(5, Ink.Outline, Chevron(14)), .. Outlined(5, Ink.Outline, Chevron(54))]);
    public static readonly string Star = Icon("Star", [IconShape.Star(64, 68, 62, 28, Ink.Outline), IconShape.Star(64, 68, 54, 23, Ink.Gold)]);
    public static readonly string Lock = Icon("Lock", [
        Ring(64, 50, 34, 20, Ink.Outline), Ring(64, 50, 29, 10, Ink.Steel), RoundedRect(18, 54, 92, 66, 12, Ink.Outline), RoundedRect(24, 60, 80, 54, 8, Ink.Gold),
        Circle(64, 80, 9, Ink.Outline), Capsule(64, 80, 64, 100, 5, Ink.Outline)]);
    // A finger pointing up over a fist.
    public static readonly string Hand = Icon("Hand", [
        Capsule(50, 18, 50, 70, 16, Ink.Outline), RoundedRect(30, 56, 80, 66, 22, Ink.Outline), Capsule(50, 18, 50, 70, 11, Ink.Skin), RoundedRect(35, 61, 70, 56, 18, Ink.Skin),
        Capsule(66, 70, 66, 84, 3, Ink.Knuckle), Capsule(82, 70, 82, 84, 3, Ink.Knuckle)]);
    public static readonly string Arrow = Icon("Arrow", [Polygon(Ink.White, new(64, 6), new(120, 64), new(86, 64), new(86, 122), new(42, 122), new(42, 64), new(8, 64))]);
    public static readonly string Gear = Icon("Gear", [Cog(16, 60, 46, Ink.White), Circle(64, 64, 44, Ink.White), Circle(64, 64, 18, new Color(0.25f, 0.25f, 0.3f))]);
    public static readonly string Film = Icon("Film", [RoundedRect(10, 28, 108, 72, 14, Ink.White), Polygon(Color.FromHex("#8B5CF6"), new(52, 44), new(88, 64), new(52, 84))]);
    public static readonly string Check = Icon("Check", [Capsule(22, 66, 52, 96, 13, Ink.White), Capsule(52, 96, 106, 32, 13, Ink.White)]);
    public static readonly string Building = Icon("Building", [
        RoundedRect(20, 26, 88, 94, 10, Ink.Outline), RoundedRect(27, 33, 74, 80, 6, Color.FromHex("#FF7B6B")), RoundedRect(27, 33, 74, 14, 6, Color.FromHex("#D9574A")),
        RoundedRect(37, 54, 20, 18, 3, Color.FromHex("#34506B")), RoundedRect(71, 54, 20, 18, 3, Color.FromHex("#34506B")),
        RoundedRect(37, 80, 20, 18, 3, Color.FromHex("#34506B")), RoundedRect(71, 80, 20, 18, 3, Color.FromHex("#34506B"))]);
    // A horseshoe magnet: a red U with steel tips.
    public static readonly string Magnet = Icon("Magnet", [
        Capsule(36, 22, 36, 84, 20, Ink.Outline), Capsule(92, 22, 92, 84, 20, Ink.Outline), Capsule(36, 84, 92, 84, 20, Ink.Outline),
        Capsule(36, 22, 36, 84, 14, Color.FromHex("#FF5A4E")), Capsule(92, 22, 92, 84, 14, Color.FromHex("#FF5A4E")), Capsule(36, 84, 92, 84, 14, Color.FromHex("#FF5A4E")),
        Capsule(36, 18, 36, 34, 14, Ink.Steel), Capsule(92, 18, 92, 34, 14, Ink.Steel)]);
    // The towed cart seen from the side: an orange tub on one wheel, with its tow bar.
    public static readonly string Trailer = Icon("Trailer", [
        Capsule(8, 74, 40, 74, 6, Ink.Outline), RoundedRect(34, 36, 84, 46, 8, Ink.Outline), RoundedRect(39, 41, 74, 36, 5, Color.FromHex("#FF8A2A")),
        Circle(76, 92, 20, Ink.Outline), Circle(76, 92, 10, Ink.Steel)]);
    // The drop-off truck: a cab in front, a raised tipper behind, two wheels.
    public static readonly string Truck = Icon("Truck", [
        Polygon(Ink.Outline, new(6, 52), new(62, 30), new(70, 80), new(10, 80)), Polygon(Color.FromHex("#4FB286"), new(13, 56), new(58, 38), new(64, 75), new(15, 75)),
        RoundedRect(66, 44, 54, 40, 8, Ink.Outline), RoundedRect(71, 49, 44, 30, 5, Color.FromHex("#4FB286")), RoundedRect(92, 53, 18, 12, 3, Color.FromHex("#34506B")),
        Circle(32, 94, 15, Ink.Outline), Circle(32, 94, 7, Ink.Steel), Circle(96, 94, 15, Ink.Outline), Circle(96, 94, 7, Ink.Steel)]);

    // Filled by the lines above as the class initializes, in their order (no initializer here, so nothing resets it).
    private static List<IconRecipe>? recipes;
    private static IconSet? set;

    /// <summary>Every icon of the game, in atlas order.</summary>
    public static IconSet Set => set ??= new IconSet("GameIcons", recipes!);

    public static Sprite Get(string name) => Set.Get(name);

    /// <summary>Inline sprites for money texts: 0 cash, 1 wrench, 2 coin.</summary>
    public static TextMeshSpriteAsset CurrencySprites() => new("Currency", Get(Cash), Get(Wrench), Get(Coin));

    private static string Icon(string name, IconShape[] shapes)
    {
        (recipes ??= new List<IconRecipe>()).Add(new IconRecipe(name, shapes));
        return name;
    }

    private static IconShape[] Outlined(float by, Color outline, IconShape shape) => [shape.Outline(by, outline), shape];

    private static IconShape Chevron(float x) =>
        Polygon(Color.FromHex("#6BB8FF"), new(x, 20), new(x + 30, 20), new(x + 66, 64), new(x + 30, 108), new(x, 108), new(x + 36, 64));

    /// <summary>A toothed wheel about the centre: <paramref name="teeth"/> corners alternating between two radii.</summary>
    private static IconShape Cog(int teeth, float outer, float inner, Color color)
    {
        var points = new Vector2[teeth];
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            points[i] = new Vector2(64, 64) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return Polygon(color, points);
    }

    /// <summary>A dollar sign of strokes about (cx, cy), <paramref name="k"/> times the coin's size.</summary>
    private static IconShape[] DollarSign(float cx, float cy, float k, Color c)
    {
        var w = 5 * k;
        return
        [
            Capsule(cx + 14 * k, cy - 18 * k, cx - 10 * k, cy - 18 * k, w, c),
            Capsule(cx - 10 * k, cy - 18 * k, cx - 14 * k, cy - 6 * k, w, c),
            Capsule(cx - 14 * k, cy - 6 * k, cx + 14 * k, cy + 6 * k, w, c),
            Capsule(cx + 14 * k, cy + 6 * k, cx + 10 * k, cy + 18 * k, w, c),
            Capsule(cx + 10 * k, cy + 18 * k, cx - 14 * k, cy + 18 * k, w, c),
            Capsule(cx, cy - 28 * k, cx, cy + 28 * k, w * 0.8f, c),
        ];
    }

    /// <summary>The icons' shared colours (their own class, so they exist before the icon lines above run).</summary>
    private static class Ink
    {
        public static readonly Color Outline = Color.FromHex("#2B2F3A");
        public static readonly Color Gold = Color.FromHex("#FFD23F");
        public static readonly Color GoldDark = Color.FromHex("#E0A800");
        public static readonly Color BillGreen = Color.FromHex("#5BC85B");
        public static readonly Color BillDark = Color.FromHex("#2E8B3A");
        public static readonly Color Steel = Color.FromHex("#B8C2CC");
        public static readonly Color SteelDark = Color.FromHex("#6B7785");
        public static readonly Color Skin = Color.FromHex("#FFE0C2");
        public static readonly Color Knuckle = Color.FromHex("#D9A982");
        public static readonly Color White = Color.White;
    }
}
