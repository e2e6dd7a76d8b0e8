/*
 * Supplies the shader pairs for two passes: the depth pair records how far the nearest caster is
 * from the sun, and the lit pair compares against that while colouring the scene. The lit vertex
 * stage works out ambient and sun light separately, so the fragment stage can let shadow dim the
 * sun's share alone before it adds fog. In both vertex stages mvp follows the instance matrix, so
 * it must hold view and projection without a model transform. A tint is stored less one: a red of
 * 0.25 travels as -0.75, and adding 1.0 restores it.
 */
namespace Wreckyard.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders. Every mesh is drawn instanced (a batch may hold one).</summary>
internal static class ShaderSources
{
    // Both shaders keep the instance matrix at the same attribute slots, clear of raylib's mesh attributes (0-8):
    // raylib leaves the instance attributes enabled on a mesh after drawing it, and a mismatch between the shadow
    // pass and the lit pass would feed stale instance data into the lit pass's normals and colours.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        uniform float worldTile;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out vec3 fragPosition;
        out vec4 fragShadowPos;
        void main()
        {
            // The bottom row of an affine transform is free: batches put the instance's colour there, less one,
            // so a plain matrix (zeros) means white.
            mat4 t = instanceTransform;
            vec3 tint = vec3(1.0) + vec3(t[0][3], t[1][3], t[2][3]);
            t[0][3] = 0.0;
            t[1][3] = 0.0;
            t[2][3] = 0.0;
            vec4 world = t * vec4(vertexPosition, 1.0);
            // Inverse-transpose of a rotation-and-scale matrix without inverting: divide by the squared scales.
            mat3 m = mat3(t);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / s2));
            // Light is worked out per vertex: the meshes are flat-shaded low-poly, so per vertex is per face.
            float ndl = max(dot(n, sunDirection), 0.0);
            fragAmbient = unlit > 0.5 ? vec3(1.0) : mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragSun = unlit > 0.5 ? vec3(0.0) : sunColor * ndl;
            fragPosition = world.xyz;
            // Still surfaces (the ground) may take their pattern from where they are, projected on the face's main
            // axis, so patches of any size share one mesh and their patterns line up.
            vec3 an = abs(n);
            vec2 planar = an.y >= max(an.x, an.z) ? world.xz : (an.x >= an.z ? world.zy : world.xy);
            fragTexCoord = worldTile > 0.0 ? planar / worldTile : vertexTexCoord;
            fragColor = vertexColor * vec4(tint, 1.0);
            // Pushed along the normal by about a shadow texel (more on faces grazing the sun), so lit faces do not
            // shadow themselves in stripes when the camera comes close.
            fragShadowPos = lightVP * vec4(world.xyz + n * (0.06 + 0.1 * (1.0 - ndl)), 1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The smaller depth of the two maps wins, so a caster in either one shades the point, and
    /// points outside the maps count as sunlit. The bias taken off the depth runs from 0.0004 to
    /// 0.0044. If only the two right-hand taps are shaded and f.x is 0.25, the shadow amount is
    /// 0.25; at a shadowStrength of 0.6 the sun keeps 0.85 of its light. Unlit surfaces arrive with
    /// no sun, so they skip the map reads. Fog eases in: a quarter of the way through fogRange it
    /// covers about 0.16, and a range whose end is not beyond its start turns it off.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragAmbient;
        in vec3 fragSun;
        in vec3 fragPosition;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform sampler2D shadowMapMoving;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float shadowStrength;
        uniform float shadowTexel;
        out vec4 finalColor;

        float shadowTap(vec2 uv, float z)
        {
            float d = min(texture(shadowMap, uv).r, texture(shadowMapMoving, uv).r);
            return z > d ? 1.0 : 0.0;
        }

        float shadowAmount()
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            // Slope-scaled bias: faces that climb steeply in the sun's depth per screen pixel (the vehicle's sides,
            // the round wheels) need more than flat ground, or they shadow themselves in speckles.
            float slope = max(abs(dFdx(p.z)), abs(dFdy(p.z)));
            float z = p.z - 0.0004 - min(slope * 1.5, 0.004);
            // Four taps on the texel grid around the point, blended by where the point sits between them (bilinear
            // PCF): edges ramp over a texel instead of stepping, so long straight shadows (the fences) show no
            // sawtooth. Each tap is spread over a texel and a half to soften the edge; 8 reads in all, cheaper
            // than a blur on a software renderer.
            vec2 texels = p.xy / (shadowTexel * 1.5) - 0.5;
            vec2 f = fract(texels);
            vec2 base = (floor(texels) + 0.5) * shadowTexel * 1.5;
            vec2 step = vec2(shadowTexel * 1.5, 0.0);
            float a = shadowTap(base, z);
            float b = shadowTap(base + step.xy, z);
            float c = shadowTap(base + step.yx, z);
            float d = shadowTap(base + step.xx, z);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 light = fragAmbient;
            if (fragSun.r + fragSun.g + fragSun.b > 0.001)
            {
                float shade = shadowStrength > 0.0 ? shadowAmount() * shadowStrength : 0.0;
                light += fragSun * (1.0 - shade);
            }
            // Fog per pixel: long faces (a road, the ground) would smear a per-corner fog across their whole length.
            float f = fogRange.y > fogRange.x ? clamp((length(fragPosition - viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(base.rgb * light, fogColor, f * f * (3.0 - 2.0 * f)), base.a);
        }
        """;

    /// <summary>
    /// A mat4 attribute fills four slots, here 10 to 13, and the location must stay equal to the
    /// one in LitVertex. The depth this stage produces is what shadowAmount later compares with
    /// fragShadowPos, so mvp here has to be the same light matrix that the lit pass receives as
    /// lightVP; if they differ, shadows land in the wrong place.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The depth written comes from gl_Position, not from this colour, which has nowhere to go in a
    /// DepthTarget because that has no colour attachment. No texture is read and nothing is
    /// discarded, so transparent parts of a texture still cast a solid shadow.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
