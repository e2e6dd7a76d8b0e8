namespace Wreckyard.Engine.UI;

/// <summary>The sprites a text can show inline with <c>&lt;sprite=N&gt;</c>; N indexes <see cref="Sprites"/>.</summary>
public sealed class TextMeshSpriteAsset
{
    private readonly List<Sprite> sprites;

    public TextMeshSpriteAsset(string name, params Sprite[] sprites)
    {
        Name = name;
        this.sprites = new List<Sprite>(sprites);
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Sprites => sprites;

    public Sprite? GetSprite(int index) => (uint)index < (uint)sprites.Count ? sprites[index] : null;

    public void Add(Sprite sprite) => sprites.Add(sprite);
}
