namespace Hushfall.Platform.Rendering;

/// <summary>
/// The grade laid over the finished 3D view from medium quality up: how much colour it keeps and how dark its
/// corners fall. The game sets it (a slight drain of colour and a deeper vignette in slow motion, say); reach it
/// through <c>engine.Service&lt;ScreenGrade&gt;()</c>.
/// </summary>
public sealed class ScreenGrade
{
    private float _saturation = 1f;
    private float _vignette = 0.08f;

    /// <summary>1 keeps the colours as drawn, 0 is grey.</summary>
    public float Saturation
    {
        get => _saturation;
        set => _saturation = float.IsFinite(value) ? Math.Clamp(value, 0f, 1.5f) : 1f;
    }

    /// <summary>How much the corners darken, 0 (not at all) to 1.</summary>
    public float Vignette
    {
        get => _vignette;
        set => _vignette = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.08f;
    }
}
