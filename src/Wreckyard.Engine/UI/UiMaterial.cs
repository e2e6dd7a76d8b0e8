namespace Wreckyard.Engine.UI;

/// <summary>
/// Named float properties an interface element is drawn with. The backend's interface shader reads
/// <see cref="SaturationProperty"/>: 1 full colour, 0 grey.
/// </summary>
public sealed class UiMaterial
{
    public const string SaturationProperty = "_HsvSaturation";
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public UiMaterial(string name = "UI") => Name = name;

    public UiMaterial(UiMaterial source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    public string Name { get; }

    public bool HasFloat(string name) => floats.ContainsKey(name);
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>Saturation the shader applies, 1 when the property was never set.</summary>
    public float Saturation => Math.Clamp(GetFloat(SaturationProperty, 1f), 0f, 1f);
}
