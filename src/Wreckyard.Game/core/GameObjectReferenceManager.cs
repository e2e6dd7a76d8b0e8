namespace Wreckyard.Game;

/// <summary>
/// Scene-wide material references: the grey "off" material of locked structures, and faded copies of materials
/// (one per source material for the whole process).
/// </summary>
public sealed class GameObjectReferenceManager : Component
{
    public const string FadeShaderName = "Fade";
    /// <summary>Alpha of a faded copy of a textured material; untextured copies are fully transparent.</summary>
    public const float TexturedFadeAlpha = 0.8f;

    internal Material? offMaterial;
    internal string fadeShader = FadeShaderName;

    private sealed class ProcessState
    {
        public readonly Dictionary<Material, Material> MaterialDictionary = new();
        public readonly Dictionary<Material, Material> MaterialDictionaryFlipped = new();
    }

    private static ProcessState S => ProcessWide<ProcessState>.State;

    public static GameObjectReferenceManager? Instance => Singleton<GameObjectReferenceManager>.Instance;

    /// <summary>The single material that replaces every material of a switched-off renderer.</summary>
    public Material? OffMaterial => offMaterial;

    /// <summary>Source material → its faded copy.</summary>
    public static IReadOnlyDictionary<Material, Material> MaterialDictionary => S.MaterialDictionary;

    /// <summary>Faded copy → its source material.</summary>
    public static IReadOnlyDictionary<Material, Material> MaterialDictionaryFlipped => S.MaterialDictionaryFlipped;

    protected override void Awake()
    {
        if (!Singleton<GameObjectReferenceManager>.Register(this)) return;
        if (offMaterial is not null) CreateFadedMaterial(offMaterial);
        else Log.Warning("The scene references have no off material.");
    }

    protected override void OnDestroy() => Singleton<GameObjectReferenceManager>.Unregister(this);

    /// <summary>Makes the faded copy of <paramref name="material"/> unless it exists already.</summary>
    public void CreateFadedMaterial(Material material)
    {
        var s = S;
        if (s.MaterialDictionary.ContainsKey(material)) return;
        var copy = new Material(material) { Name = material.Name + " (Faded)", ShaderName = fadeShader, Transparent = true };
        copy.SetFloat(Material.AlphaProperty, copy.HasTexture(Material.BaseMapProperty) ? TexturedFadeAlpha : 0f);
        s.MaterialDictionaryFlipped[copy] = material;
        s.MaterialDictionary[material] = copy;
    }
}
