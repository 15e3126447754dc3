using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>Loading shader programs and telling whether they compiled.</summary>
internal static class ShaderPrograms
{
    /// <summary>The program, or null when it did not compile or link (Raylib's output says why).</summary>
    public static Shader? Load(string? vertex, string fragment)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        return Loaded(shader) ? shader : null;
    }

    /// <summary>Raylib hands back its default shader when compiling or linking fails.</summary>
    public static bool Loaded(Shader shader) => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    public static int Location(Shader shader, string name) => Raylib.GetShaderLocation(shader, name);
}
