namespace Wreckyard.Engine;

/// <summary>
/// Ambient light, sky and fog of one scene: sky-blue light from above, warm bounce from below, fog that fades the
/// far edge into the horizon colour. The renderer uses the active scene's settings.
/// </summary>
public sealed class SceneLighting
{
    /// <summary>Ambient light from straight above.</summary>
    public Color AmbientSky { get; set; } = Color.FromHex("#B9D7F0");
    /// <summary>Ambient light from straight below (bounce off the ground).</summary>
    public Color AmbientGround { get; set; } = Color.FromHex("#9C8E70");
    public float AmbientIntensity { get; set; } = 0.55f;
    /// <summary>Top of the sky gradient.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#7EC3F2");
    /// <summary>Bottom of the sky gradient, and the fog colour.</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("#EEF6FB");
    public bool Fog { get; set; } = true;
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 120f;
    /// <summary>Half the side of the square around the view centre that the sun's shadow map covers.</summary>
    public float ShadowDistance { get; set; } = 30f;

    /// <summary>The settings of the active scene of the current runtime.</summary>
    public static SceneLighting Active => RenderRegistry.Current.LightingFor(Runtime.Current.Scenes.ActiveScene);

    public static SceneLighting For(Scene scene) => RenderRegistry.Current.LightingFor(scene);
}
