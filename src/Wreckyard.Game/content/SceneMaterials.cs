namespace Wreckyard.Game;

/// <summary>Materials every environment shares: the grey look of locked structures.</summary>
public sealed class SceneMaterials
{
    private static readonly Func<SceneMaterials> Create = static () => new SceneMaterials();

    public static SceneMaterials Current => Runtime.Current.GetService(Create);

    /// <summary>Locked: the same shapes in flat grey, clearly "not yet".</summary>
    public Material Off { get; } = new("Off", Color.FromHex("#A0A4AA"));
}
