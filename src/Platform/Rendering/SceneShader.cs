namespace Hushfall.Platform.Rendering;

/// <summary>
/// The lighting for meshes: one directional light plus a sky-to-ground ambient, and a fog that takes distant
/// surfaces to the sky's colour so that the world fades out instead of ending at an edge. Unlit materials keep
/// their own colour (only the fog touches them). One short-lived point light (a muzzle flash) may brighten the lit
/// surfaces near it, worked out per pixel and only while it is on. A second vertex stage reads a per-instance
/// model matrix, for drawing many copies of one mesh at once.
/// </summary>
internal static class SceneShader
{
    /// <summary>Direction towards the light in world space: from above, a little to the right, and from in front of the scene.</summary>
    public static readonly System.Numerics.Vector3 TowardsLight = System.Numerics.Vector3.Normalize(new(0.45f, 1f, -0.6f));

    // Faces are flat (one normal per face), so lighting a vertex lights its whole face exactly: it is done per
    // vertex and handed on unblended; only the fog, which changes across big faces, is worked out per pixel.
    // Software rasterisers pay for every instruction of the pixel stage, sample by sample under MSAA.
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform float fogDistance;
        flat out vec3 fragColor;
        flat out vec3 fragNormal;
        out vec3 fogOffset;

        vec3 light(vec3 n)
        {
            float direct = max(dot(n, lightDir), 0.0);
            vec3 ambient = mix(vec3(0.50, 0.50, 0.53), vec3(0.74, 0.76, 0.80), 0.5 + 0.5 * n.y);
            vec3 lit = colDiffuse.rgb * (ambient + direct * vec3(0.42, 0.41, 0.38));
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
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = light(fragNormal);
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
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragColor = light(fragNormal);
            gl_Position = mvp * world;
        }
        """;

    // The fog's strength (less on unlit materials) is worked out once per material, not per pixel. The point light's
    // position is found from the fog's offset, which already carries the pixel's place.
    public const string Fragment = """
        #version 330
        flat in vec3 fragColor;
        flat in vec3 fragNormal;
        in vec3 fogOffset;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogStrength;
        uniform vec3 viewPos;
        uniform float fogDistance;
        uniform float unlit;
        uniform vec3 pointPos;
        uniform vec3 pointColor;
        uniform float pointRange;
        out vec4 finalColor;

        void main()
        {
            vec3 colour = fragColor;
            if (pointRange > 0.0 && unlit < 0.5)
            {
                vec3 toLight = pointPos - (viewPos - fogOffset * fogDistance);
                float d = length(toLight);
                float falloff = max(1.0 - d / pointRange, 0.0);
                colour += colDiffuse.rgb * pointColor * (falloff * falloff * max(dot(fragNormal, toLight / max(d, 1e-4)), 0.0));
            }

            float fog = fogStrength * (1.0 - exp(-dot(fogOffset, fogOffset)));
            finalColor = vec4(mix(colour, fogColor, fog), colDiffuse.a);
        }
        """;

    public const string LightDirUniform = "lightDir";
    public const string ViewPosUniform = "viewPos";
    public const string FogColorUniform = "fogColor";
    public const string FogDistanceUniform = "fogDistance";
    public const string UnlitUniform = "unlit";
    public const string FogStrengthUniform = "fogStrength";
    public const string PointPosUniform = "pointPos";
    public const string PointColorUniform = "pointColor";
    public const string PointRangeUniform = "pointRange";

    /// <summary>How far surfaces at the far end fade into the fog: lit ones nearly all the way, unlit ones (glowing things) less.</summary>
    public static float FogStrength(bool unlit) => 0.85f * (unlit ? 0.4f : 1f);
    public const string InstanceAttribute = "instanceTransform";
}
