using System.Numerics;
using Raylib_cs;

namespace Wreckyard.Desktop.Rendering;

/// <summary>The lit shader and the depth-only shader of the sun's shadow map, with their uniform locations.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    // raylib's shader location slots (ShaderLocationIndex) used here.
    private const int LocMatrixModel = 9;
    private const int LocMapBrdf = 25;
    private const int LocMapOcclusion = 19;
    /// <summary>
    /// Material map slot that carries the shadow map: the BRDF map, whose sampler location is
    /// <see cref="LocMapBrdf"/>, so raylib binds the texture and sets the sampler itself.
    /// </summary>
    public const int ShadowMapSlot = 10;
    /// <summary>Material map slot of the moving casters' shadow map (the occlusion map's sampler).</summary>
    public const int MovingShadowMapSlot = 4;

    private readonly int sunDirection, sunColor, ambientSky, ambientGround, fogColor, fogRange, viewPosition;
    private readonly int shadowStrength, shadowTexel, unlit, lightVp, worldTile;
    private float currentWorldTile = -1f;

    public LitShader()
    {
        Lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        Depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        IsReady = Lit.Id > 0 && Depth.Id > 0 && Lit.Id != Rlgl.GetShaderIdDefault() && Depth.Id != Rlgl.GetShaderIdDefault();
        Lit.Locs[LocMatrixModel] = Raylib.GetShaderLocationAttrib(Lit, "instanceTransform");
        Lit.Locs[LocMapBrdf] = Raylib.GetShaderLocation(Lit, "shadowMap");
        Lit.Locs[LocMapOcclusion] = Raylib.GetShaderLocation(Lit, "shadowMapMoving");
        Depth.Locs[LocMatrixModel] = Raylib.GetShaderLocationAttrib(Depth, "instanceTransform");
        sunDirection = Raylib.GetShaderLocation(Lit, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Lit, "sunColor");
        ambientSky = Raylib.GetShaderLocation(Lit, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(Lit, "ambientGround");
        fogColor = Raylib.GetShaderLocation(Lit, "fogColor");
        fogRange = Raylib.GetShaderLocation(Lit, "fogRange");
        viewPosition = Raylib.GetShaderLocation(Lit, "viewPosition");
        shadowStrength = Raylib.GetShaderLocation(Lit, "shadowStrength");
        shadowTexel = Raylib.GetShaderLocation(Lit, "shadowTexel");
        unlit = Raylib.GetShaderLocation(Lit, "unlit");
        lightVp = Raylib.GetShaderLocation(Lit, "lightVP");
        worldTile = Raylib.GetShaderLocation(Lit, "worldTile");
        var depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = Depth;
        DepthMaterial = depthMaterial;
    }

    public Shader Lit { get; }
    public Shader Depth { get; }
    /// <summary>Material with the depth shader, for the shadow pass.</summary>
    public Material DepthMaterial { get; }
    public bool IsReady { get; }

    public void SetLighting(Vector3 towardSun, Vector3 sun, Vector3 sky, Vector3 ground, Vector3 fog, Vector2 fogStartEnd, Vector3 eye)
    {
        Raylib.SetShaderValue(Lit, sunDirection, towardSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, sunColor, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, ambientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, ambientGround, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, fogRange, fogStartEnd, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Lit, viewPosition, eye, ShaderUniformDataType.Vec3);
    }

    public void SetShadows(float strength, float texel, in Matrix4x4 lightViewProjection)
    {
        Raylib.SetShaderValue(Lit, shadowStrength, strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Lit, shadowTexel, texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Lit, lightVp, GlMath.ToRaylib(lightViewProjection));
    }

    /// <summary>Texture coordinates from the world position, one repeat per <paramref name="units"/> (0: the mesh's
    /// own). Set per batch; only a change reaches the GL.</summary>
    public void SetWorldTile(float units)
    {
        if (units == currentWorldTile) return;
        currentWorldTile = units;
        Raylib.SetShaderValue(Lit, worldTile, units, ShaderUniformDataType.Float);
    }

    public void SetUnlit(bool value) => Raylib.SetShaderValue(Lit, unlit, value ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose()
    {
        // The depth material's shader is unloaded here, not by raylib's material unload.
        var m = DepthMaterial;
        m.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(m);
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Depth);
    }
}
