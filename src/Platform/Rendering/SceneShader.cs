using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The lighting for meshes at low quality: one directional light plus a sky-to-ground ambient, and a fog that takes
/// distant surfaces to the sky's colour so that the world fades out instead of ending at an edge. Unlit materials
/// keep their own colour (only the fog touches them). A second vertex stage reads a per-instance model matrix, for
/// drawing many copies of one mesh at once.
/// </summary>
internal static class SceneShader
{
    // Faces are flat (one normal per face), so lighting a vertex lights its whole face exactly: it is done per
    // vertex and handed on unblended; only the fog, which changes across big faces, is worked out per pixel.
    // Software rasterisers pay for every instruction of the pixel stage, sample by sample under MSAA.
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform float fogDistance;
        flat out vec3 fragColor;
        out vec3 fogOffset;

        vec3 light(vec3 n)
        {
            float direct = max(dot(n, lightDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, 0.5 + 0.5 * n.y);
            vec3 lit = colDiffuse.rgb * (ambient + direct * lightColor);
            return mix(lit, colDiffuse.rgb, unlit);
        }

        // The eye's offset in fog distances is linear in the position, so interpolating it is exact.
        vec3 fogFrom(vec3 world)
        {
            return (viewPos - world) / fogDistance;
        }
        """;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + Lighting + """

        void main()
        {
            fogOffset = fogFrom(vec3(matModel * vec4(vertexPosition, 1.0)));
            fragColor = light(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Scaling a box or a solid of revolution along its own axes keeps its face normals' directions, so the
    // model matrix itself carries them (no inverse per vertex).
    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Lighting + """

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fogOffset = fogFrom(world.xyz);
            fragColor = light(normalize(mat3(instanceTransform) * vertexNormal));
            gl_Position = mvp * world;
        }
        """;

    // The fog's strength (less on unlit materials) is worked out once per material, not per pixel.
    public const string Fragment = """
        #version 330
        flat in vec3 fragColor;
        in vec3 fogOffset;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogStrength;
        out vec4 finalColor;

        void main()
        {
            float fog = fogStrength * (1.0 - exp(-dot(fogOffset, fogOffset)));
            finalColor = vec4(mix(fragColor, fogColor, fog), colDiffuse.a);
        }
        """;

    public const string LightDirUniform = "lightDir";
    public const string LightColorUniform = "lightColor";
    public const string SkyAmbientUniform = "skyAmbient";
    public const string GroundAmbientUniform = "groundAmbient";
    public const string ViewPosUniform = "viewPos";
    public const string FogColorUniform = "fogColor";
    public const string FogDistanceUniform = "fogDistance";
    public const string UnlitUniform = "unlit";
    public const string FogStrengthUniform = "fogStrength";

    /// <summary>How far surfaces at the far end fade into the fog: lit ones nearly all the way, unlit ones (glowing things) less.</summary>
    public static float FogStrength(bool unlit) => 0.85f * (unlit ? 0.4f : 1f);
    public const string InstanceAttribute = "instanceTransform";

    /// <summary>
    /// The light of a look as this shader takes it, with no tone map to roll highlights off: the sun's and the
    /// sky's colours, scaled so that a lit pale floor shows just under white (as the tone-mapped qualities have it)
    /// and a wall square to the sun does not clip. Directions are engine space.
    /// </summary>
    public static (Vector3 TowardsLight, Vector3 Sun, Vector3 Sky, Vector3 Ground) Lights(in FrameLook look)
    {
        Color horizon = look.SkyHorizon, zenith = look.SkyTop;
        Vector3 sun = Tint(look.SunColor) * (0.42f * MathF.Min(look.SunStrength / 2.4f, 1.6f));
        Vector3 sky = Tint(Color.Lerp(horizon, zenith, 0.5f)) * 0.6f;
        Vector3 ground = Tint(horizon) * 0.48f;
        float up = MathF.Max(look.TowardsSun.Y, 0f);
        float floor = sky.Y + (sun.Y * up);
        float wall = (0.5f * (sky.Y + ground.Y)) + (sun.Y * MathF.Sqrt(1f - (up * up)));
        float scale = MathF.Min(FloorLight / MathF.Max(floor, 1e-3f), 1f / MathF.Max(wall, 1e-3f));
        return (look.TowardsSun, sun * scale, sky * scale, ground * scale);
    }

    // How much light a lit floor gets: a pale floor then shows at about 0.87 of white.
    private const float FloorLight = 0.93f;

    // A colour with its strongest channel at 1: its hue, not its brightness.
    private static Vector3 Tint(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        return max > 1e-4f ? new Vector3(c.R, c.G, c.B) / max : Vector3.One;
    }
}
