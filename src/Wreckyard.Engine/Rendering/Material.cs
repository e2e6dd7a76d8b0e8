namespace Wreckyard.Engine;

/// <summary>
/// How a surface looks: a base colour, an optional base texture, a shader name, transparency, and named float and
/// texture properties that content sets (for example "_Alpha" on faded copies). Materials are shared by reference
/// between renderers; copy one with the copy constructor to change it alone.
/// </summary>
public sealed class Material
{
    /// <summary>The property name of the base texture.</summary>
    public const string BaseMapProperty = "_BaseMap";
    /// <summary>The float property that scales the base colour's alpha.</summary>
    public const string AlphaProperty = "_Alpha";

    private static int nextId;
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public Material(string name, Color baseColor) : this(name) => BaseColor = baseColor;

    /// <summary>A copy with its own property tables.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Id = Interlocked.Increment(ref nextId);
        BaseColor = source.BaseColor;
        ShaderName = source.ShaderName;
        Transparent = source.Transparent;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    /// <summary>Process-unique number, used as a stable sort key by renderers.</summary>
    public int Id { get; }
    public Color BaseColor { get; set; } = Color.White;
    /// <summary>Which shader draws the material ("Lit" by default; "Unlit" skips lighting).</summary>
    public string ShaderName { get; set; } = "Lit";
    /// <summary>Blended over what is behind, drawn after opaque surfaces from back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>The base texture (the "_BaseMap" property).</summary>
    public Texture? Texture
    {
        get => GetTexture(BaseMapProperty);
        set => SetTexture(BaseMapProperty, value);
    }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetTexture(string name, Texture? texture)
    {
        if (texture is null) textures.Remove(name);
        else textures[name] = texture;
    }

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;
    public bool HasTexture(string name) => textures.ContainsKey(name);

    /// <summary>Whether the material has a float or texture property of that name.</summary>
    public bool HasProperty(string name) => floats.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>The colour drawn: the base colour with its alpha scaled by "_Alpha" when that is set.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = BaseColor;
            if (floats.TryGetValue(AlphaProperty, out var a)) c = c with { A = c.A * Math.Clamp(a, 0f, 1f) };
            return c;
        }
    }

    /// <summary>Drawn in the blended pass: marked transparent, or with an alpha below one.</summary>
    public bool IsBlended => Transparent || EffectiveColor.A < 0.999f;

    public override string ToString() => Name;
}
