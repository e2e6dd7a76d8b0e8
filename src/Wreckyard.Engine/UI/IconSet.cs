namespace Wreckyard.Engine.UI;

/// <summary>
/// A game's icons as data: named recipes of generic shapes, laid out in an atlas of their own. The engine knows no
/// icon by name; a host paints the atlas from the recipes.
/// </summary>
public sealed class IconSet
{
    private const int AtlasWidth = 1024;
    private const int Gap = 2;
    private readonly Dictionary<string, IconRecipe> byName = new(StringComparer.Ordinal);
    private readonly List<IconRecipe> icons = new();
    private SpriteAtlas? atlas;

    public IconSet(string name, IEnumerable<IconRecipe> recipes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(recipes);
        Name = name;
        foreach (var recipe in recipes)
        {
            if (!byName.TryAdd(recipe.Name, recipe)) throw new ArgumentException($"Icon '{recipe.Name}' is in set '{name}' twice.", nameof(recipes));
            icons.Add(recipe);
        }
    }

    public string Name { get; }
    /// <summary>The icons in atlas order.</summary>
    public IReadOnlyList<IconRecipe> Icons => icons;

    public IconRecipe Recipe(string name) =>
        byName.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"No icon '{name}' in set '{Name}'.");

    /// <summary>The layout: one <see cref="UiSprites.IconSize"/> square per icon, in rows.</summary>
    public SpriteAtlas Atlas => atlas ??= Build();

    public Sprite Get(string name) => Atlas[name];

    private SpriteAtlas Build()
    {
        var cell = UiSprites.IconSize + Gap;
        var perRow = Math.Max(1, (AtlasWidth + Gap) / cell);
        var rows = Math.Max(1, (icons.Count + perRow - 1) / perRow);
        var a = new SpriteAtlas(Name, AtlasWidth, rows * cell);
        foreach (var icon in icons) a.Add(icon.Name, UiSprites.IconSize, UiSprites.IconSize);
        return a;
    }
}
