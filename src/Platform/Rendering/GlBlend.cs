using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Blending with separate factors for colour and alpha: from medium quality up the picture's alpha is the bloom
/// mask, so see-through things, strips and contact shadows each decide on their own what they do to it.
/// </summary>
internal static class GlBlend
{
    public const int Zero = 0;
    public const int One = 1;
    public const int SourceAlpha = 0x0302;
    public const int OneMinusSourceAlpha = 0x0303;
    private const int Add = 0x8006;

    /// <summary>Blends with these factors until <see cref="Normal"/>.</summary>
    public static void Separate(int sourceColour, int targetColour, int sourceAlpha, int targetAlpha)
    {
        Rlgl.SetBlendFactorsSeparate(sourceColour, targetColour, sourceAlpha, targetAlpha, Add, Add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Colour over what is there by its alpha; the mask is dimmed by it (<paramref name="maskSource"/> <see cref="Zero"/>) or takes it (<see cref="One"/>).</summary>
    public static void Over(int maskSource) => Separate(SourceAlpha, OneMinusSourceAlpha, maskSource, OneMinusSourceAlpha);

    /// <summary>Raylib's usual alpha blending.</summary>
    public static void Normal() => Rlgl.SetBlendMode(BlendMode.Alpha);
}
