using System.Globalization;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The lighting for meshes from medium quality up, worked out per pixel in linear light: the sun with its shadow
/// map (one filtered compare at medium, four spread ones at high), a sky-and-ground fill darkened by the baked
/// occlusion, a quiet world-space pattern on the surface (tiles, panels, concrete, planks: arithmetic, not a
/// texture, since on a software rasteriser a texture read costs as much as all the rest), a gentle fall-off of
/// light with distance, the filmic curve, and haze in the screen's colours so that far surfaces meet the sky's
/// horizon exactly. The alpha written is the bloom mask for opaque surfaces (how much of the pixel glows) and the
/// coverage for see-through ones.
/// </summary>
internal static class LookShader
{
    public const string InstanceAttribute = "instanceTransform";
    public const string ShadowMapSampler = "shadowMap";
    public const string OcclusionSampler = "occlusion";

    /// <summary>The texture unit the occlusion volume is bound to (out of Raylib's way: it binds material maps 0 to 3 and 2D units 0 to 3 for its batches).</summary>
    public const int OcclusionUnit = 6;

    /// <summary>The material map, and so the texture unit, the shadow map goes in.</summary>
    public const int ShadowMapSlot = 1;

    private const string VertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightMatrix;
        uniform vec2 shadowBias;
        uniform vec4 colDiffuse;
        out vec3 worldPos;
        flat out vec3 worldNormal;
        out vec3 shadowCoord;
        flat out vec3 albedo;

        void finish(vec3 world, vec3 n)
        {
            worldPos = world;
            worldNormal = n;
            // The map holds the far sides of casters (it is drawn from their back faces), so a lit face never shades
            // itself; the read is pushed a little off the surface and away from the sun, so that light does not leak
            // in where a floor meets the shaded side of a wall.
            vec3 c = (lightMatrix * vec4(world + n * shadowBias.x, 1.0)).xyz;
            shadowCoord = vec3(c.xy, c.z + shadowBias.y);
            albedo = colDiffuse.rgb * colDiffuse.rgb;
        }
        """;

    private const string VertexPlain = """

        void main()
        {
            finish(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Scaling a box or a solid of revolution along its own axes keeps its face normals' directions, so the
    // instance's matrix itself carries them (no inverse per vertex).
    private const string VertexInstanced = """

        in mat4 instanceTransform;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            finish(world.xyz, normalize(mat3(instanceTransform) * vertexNormal));
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentBody = """
        in vec3 worldPos;
        flat in vec3 worldNormal;
        in vec3 shadowCoord;
        flat in vec3 albedo;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunLight;
        uniform vec3 skyLight;
        uniform vec3 groundLight;
        uniform vec3 hazeColor;
        uniform vec3 hazeParams;
        uniform vec2 falloff;
        uniform vec2 shadowSoft;
        uniform float selfLit;
        uniform float fillBoost;
        uniform float glow;
        uniform float detailKind;
        uniform sampler2DShadow shadowMap;
        uniform sampler3D occlusion;
        uniform vec3 aoOrigin;
        uniform vec3 aoInvSize;
        uniform vec3 aoParams;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        // How far into a seam a point lies, 1 in the middle of its cell and 0 on the line; thinner than a pixel it
        // fades instead of breaking into stairs.
        float seam(vec2 cell, float width)
        {
            vec2 aa = fwidth(cell);
            vec2 edge = min(fract(cell), 1.0 - fract(cell));
            vec2 line = smoothstep(vec2(width) - aa, vec2(width) + aa, edge);
            vec2 fade = clamp(vec2(width) / max(aa, vec2(1e-5)), 0.0, 1.0);
            return min(mix(1.0, line.x, fade.x), mix(1.0, line.y, fade.y));
        }

        // The surface's pattern as a shade about 1, in the plane the flat face lies in.
        float detail(vec3 p, vec3 n)
        {
            vec3 a = abs(n);
            vec2 uv = a.y > 0.6 ? p.xz : (a.x > a.z ? p.zy : p.xy);
            if (detailKind < 0.5)
            {
                return 1.0;
            }
            if (detailKind < 1.5)
            {
                vec2 cell = uv / 0.6;
                return (0.975 + 0.04 * hash(floor(cell))) * mix(0.86, 1.0, seam(cell, 0.018));
            }
            if (detailKind < 2.5)
            {
                vec2 cell = uv / vec2(1.5, 2.4);
                return (0.985 + 0.025 * hash(floor(cell))) * mix(0.9, 1.0, seam(cell, 0.006));
            }
            if (detailKind < 3.5)
            {
                float blotch = noise(uv * 0.9) * 0.6 + noise(uv * 3.7) * 0.4;
                return 0.95 + 0.08 * blotch;
            }
            vec2 board = vec2(uv.x / 1.8 + 0.37 * floor(uv.y / 0.2), uv.y / 0.2);
            return (0.95 + 0.08 * hash(floor(board))) * mix(0.84, 1.0, seam(board, 0.03));
        }

        float sunShadow(vec3 c)
        {
        #if SHADOW_TAPS == 0
            return 1.0;
        #else
            vec3 edge = abs(c - 0.5);
            float outside = step(0.5, max(edge.x, max(edge.y, edge.z)));
        #if SHADOW_TAPS == 1
            float s = textureLod(shadowMap, c, 0.0);
        #else
            float s = 0.25 * (textureLod(shadowMap, c + vec3(-shadowSoft.x, -0.4 * shadowSoft.y, 0.0), 0.0)
                + textureLod(shadowMap, c + vec3(0.4 * shadowSoft.x, -shadowSoft.y, 0.0), 0.0)
                + textureLod(shadowMap, c + vec3(shadowSoft.x, 0.4 * shadowSoft.y, 0.0), 0.0)
                + textureLod(shadowMap, c + vec3(-0.4 * shadowSoft.x, shadowSoft.y, 0.0), 0.0));
        #endif
            return max(s, outside);
        #endif
        }

        float ambientOcclusion(vec3 p, vec3 n)
        {
        #if OCCLUSION
            // The baked volume is in the engine's axes: Raylib's mirror X.
            vec3 e = vec3(-p.x, p.y, p.z) + vec3(-n.x, n.y, n.z) * aoParams.x;
            float d = texture(occlusion, (e - aoOrigin) * aoInvSize).r;
            return 1.0 - clamp((d - aoParams.y) * aoParams.z, 0.0, 0.42);
        #else
            return 1.0;
        #endif
        }

        void main()
        {
            vec3 n = worldNormal;
            vec3 toEye = viewPos - worldPos;
            float dist = length(toEye);
            vec3 shown;
            if (selfLit > 0.5)
            {
                shown = min(colDiffuse.rgb * max(glow, 1.0), vec3(1.0));
            }
            else
            {
                float ao = ambientOcclusion(worldPos, n);
                vec3 base = albedo * detail(vec3(-worldPos.x, worldPos.y, worldPos.z), n);
                float direct = max(dot(n, sunDir), 0.0);
                float sun = direct > 0.0 ? direct * sunShadow(shadowCoord) : 0.0;
                vec3 fill = mix(groundLight, skyLight, 0.5 + 0.5 * n.y) * (ao * fillBoost);
                vec3 light = base * (fill + sunLight * (sun * mix(1.0, ao, 0.35)));
                light *= 1.0 - falloff.x * smoothstep(4.0, falloff.y, dist);
                shown = sqrt(filmic(light));
            }
            float meanHeight = max(0.5 * (worldPos.y + viewPos.y), 0.0);
            float haze = 1.0 - exp2(-hazeParams.x * exp2(-meanHeight * hazeParams.y) * max(dist - hazeParams.z, 0.0));
            shown = mix(shown, hazeColor, haze * (selfLit > 0.5 ? 0.4 : 1.0));
            float mask = clamp(glow, 0.0, 1.0);
            finalColor = vec4(shown, colDiffuse.a < 0.999 ? colDiffuse.a : mask);
        }
        """;

    public static string Vertex(bool instanced) => VertexHead + (instanced ? VertexInstanced : VertexPlain);

    public static string Fragment(int shadowTaps, bool occlusion) =>
        "#version 330\n"
        + string.Create(CultureInfo.InvariantCulture, $"#define SHADOW_TAPS {shadowTaps}\n#define OCCLUSION {(occlusion ? 1 : 0)}\n")
        + ToneCurve.Glsl + "\n" + FragmentBody;
}
