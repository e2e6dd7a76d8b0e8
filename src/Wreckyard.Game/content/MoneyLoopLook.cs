namespace Wreckyard.Game;

/// <summary>Colours and box parts of the money-loop machines: the grinder, the cash pile, the bills, the magnet spot.</summary>
internal static class MoneyLoopLook
{
    public static readonly Color SteelTeal = Color.FromHex("#2F8F8C");
    public static readonly Color SteelTealDark = Color.FromHex("#23706E");
    public static readonly Color HazardYellow = Color.FromHex("#FFD23F");
    public static readonly Color HazardBlack = Color.FromHex("#24262C");
    public static readonly Color Roller = Color.FromHex("#5A6270");
    public static readonly Color BillGreen = Color.FromHex("#5BC85B");
    public static readonly Color BillBand = Color.FromHex("#1F5A2A");
    /// <summary>The bills' pale border and seal: far lighter than the grass, whatever the eye makes of the green.</summary>
    public static readonly Color BillBorder = Color.FromHex("#F6F3DF");
    /// <summary>The light sweep that runs over bills.</summary>
    public static readonly Color BillGlint = Color.FromHex("#FFFDF0");
    public static readonly Color Pallet = Color.FromHex("#C9962B");
    public static readonly Color MagnetBlue = Color.FromHex("#6BB8FF");
    public static readonly Color MagnetRed = Color.FromHex("#FF7B6B");

    private sealed class Shared
    {
        public readonly Dictionary<Color, Material> ByColor = new();
    }

    public static Material MaterialFor(Color color)
    {
        var shared = Runtime.Current.GetService(static () => new Shared());
        if (!shared.ByColor.TryGetValue(color, out var m))
        {
            m = new Material("MoneyLoop " + shared.ByColor.Count, color);
            shared.ByColor.Add(color, m);
        }
        return m;
    }

    /// <summary>A box part of a size, at a local position, in a colour; optionally solid.</summary>
    public static GameObject Box(Transform parent, string name, Vector3 position, Vector3 size, Color color, bool solid = false)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshFilter>().Mesh = Primitives.Box(size);
        part.AddComponent<MeshRenderer>().SharedMaterials = [MaterialFor(color)];
        if (solid) part.AddComponent<BoxCollider>().Size = size;
        return part;
    }

    /// <summary>Yellow-black hazard stripes along a straight edge, from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Stripes(Transform parent, string name, Vector3 from, Vector3 to, float thickness, int count)
    {
        var group = new GameObject(name, parent).Transform;
        var step = (to - from) / count;
        var along = MathF.Abs(step.X) > MathF.Abs(step.Z) ? Vector3.UnitX : Vector3.UnitZ;
        var length = step.Length();
        var size = along * length + (Vector3.One - along) * thickness;
        for (var i = 0; i < count; i++)
        {
            Box(group, "Stripe", from + step * (i + 0.5f), size, i % 2 == 0 ? HazardYellow : HazardBlack);
        }
    }
}
