namespace Hushfall.Platform.Rendering;

/// <summary>
/// The lighting for shapes: one directional light plus a sky-to-ground ambient, and a fog that takes distant
/// surfaces to the sky's colour so that the world fades out instead of ending at an edge.
/// </summary>
internal static class SceneShader
{
    /// <summary>Direction towards the light in world space: from above, a little to the right, and from in front of the scene.</summary>
    public static readonly System.Numerics.Vector3 TowardsLight = System.Numerics.Vector3.Normalize(new(0.45f, 1f, -0.6f));

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDistance;
        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, lightDir), 0.0);
            vec3 ambient = mix(vec3(0.52, 0.52, 0.55), vec3(0.70, 0.71, 0.74), 0.5 + 0.5 * n.y);
            vec3 lit = colDiffuse.rgb * (ambient + direct * vec3(0.40, 0.39, 0.37));
            float d = length(viewPos - fragPosition) / fogDistance;
            float fog = 0.85 * (1.0 - exp(-d * d));
            finalColor = vec4(mix(lit, fogColor, fog), colDiffuse.a);
        }
        """;

    public const string LightDirUniform = "lightDir";
    public const string ViewPosUniform = "viewPos";
    public const string FogColorUniform = "fogColor";
    public const string FogDistanceUniform = "fogDistance";
}
