/*
 * Either vertex stage links with the one fragment stage, since neither passes it anything.
 */
namespace Hushfall.Platform.Rendering;

/// <summary>Depth only, for the shadow map: positions in, nothing out but the depth.</summary>
internal static class DepthShader
{
    /// <summary>
    /// Here mvp must include the mesh's own placement.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The instance's matrix applies first, so mvp holds only what the whole batch shares.
    /// </summary>
    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;

        void main()
        {
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// Empty because the rasteriser takes depth from gl_Position by itself.
    /// </summary>
    public const string Fragment = """
        #version 330

        void main()
        {
        }
        """;
}
