namespace Hushfall.Platform.Rendering;

/// <summary>Sends what a shader needs of a material (beyond its colour, which Raylib sends) before a draw in it.</summary>
internal interface IMaterialUniforms
{
    void Use(Material material);
}
