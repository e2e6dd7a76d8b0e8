namespace Wreckyard.Engine;

/// <summary>The sun: parallel light shining along the object's forward (+Z), casting the scene's shadows.</summary>
public sealed class DirectionalLight : Component, IRegistrySlot
{
    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    public Color Color { get; set; } = Color.FromHex("#FFF1DC");
    public float Intensity { get; set; } = 0.7f;
    public bool Shadows { get; set; } = true;
    /// <summary>
    /// The share of sunlight a full shadow blocks (0 none, 1 all). Ambient light still reaches shadowed ground, so
    /// the default darkens a sunlit surface by about 40 %.
    /// </summary>
    public float ShadowStrength { get; set; } = 0.8f;

    protected internal override void OnEnable() => RenderRegistry.Current.Lights.Add(this);

    protected internal override void OnDisable()
    {
        if (Runtime.HasCurrent) RenderRegistry.Current.Lights.Remove(this);
    }
}
