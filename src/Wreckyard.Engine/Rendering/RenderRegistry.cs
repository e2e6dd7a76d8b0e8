using System.Runtime.CompilerServices;

namespace Wreckyard.Engine;

/// <summary>
/// The enabled renderers, cameras, lights and particle systems of one runtime. Components join on enable and
/// leave on disable, so the renderer never walks the scene to find what to draw.
/// </summary>
public sealed class RenderRegistry
{
    private readonly ConditionalWeakTable<Scene, SceneLighting> lighting = new();

    public static RenderRegistry Current => Runtime.Current.GetService(static () => new RenderRegistry());

    public ComponentSet<MeshRenderer> Renderers { get; } = new();
    public ComponentSet<Camera> Cameras { get; } = new();
    public ComponentSet<DirectionalLight> Lights { get; } = new();
    public ComponentSet<ParticleSystem> ParticleSystems { get; } = new();

    /// <summary>The light and fog settings of a scene (made with defaults on first request).</summary>
    public SceneLighting LightingFor(Scene scene) => lighting.GetValue(scene, static _ => new SceneLighting());

    /// <summary>The first enabled directional light, or null.</summary>
    public DirectionalLight? Sun => Lights.Count > 0 ? Lights[0] : null;
}
