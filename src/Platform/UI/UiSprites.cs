using System.Numerics;
using static Hushfall.Platform.UI.SpriteCanvas;

namespace Hushfall.Platform.UI;

/// <summary>
/// The sprites the engine's own widgets draw with, drawn by code on first use: a rounded panel to slice, a disc
/// (slider knobs, radial fills) and a tick (toggles). A game draws its own icons with <see cref="SpriteCanvas"/>.
/// </summary>
public static class UiSprites
{
    private const int IconSize = 128;

    // The panel's corner radius and slicing border, in its own pixels.
    private const int PanelSize = 96;
    private const float PanelRadius = 40f;
    private const float FrameWidth = 9f;

    private static readonly Lazy<Sprite> _roundedPanel = new(() => Render(
        "rounded-panel",
        PanelSize,
        p => Box(p, new Vector2(0.5f), new Vector2(0.5f - (0.5f / PanelSize)), PanelRadius / PanelSize),
        new Vector4(PanelRadius + 2f)));

    private static readonly Lazy<Sprite> _focusFrame = new(() => Render(
        "focus-frame",
        PanelSize,
        p => Subtract(
            Box(p, new Vector2(0.5f), new Vector2(0.5f - (0.5f / PanelSize)), PanelRadius / PanelSize),
            Box(p, new Vector2(0.5f), new Vector2(0.5f - (0.5f / PanelSize) - (FrameWidth / PanelSize)), (PanelRadius - FrameWidth) / PanelSize)),
        new Vector4(PanelRadius + 2f)));

    private static readonly Lazy<Sprite> _disc = new(() => Render("disc", IconSize, p => Circle(p, new Vector2(0.5f), 0.49f)));
    private static readonly Lazy<Sprite> _check = new(() => Render("check", IconSize, p => Stroke(p, 0.12f, new(0.2f, 0.52f), new(0.42f, 0.3f), new(0.8f, 0.72f))));

    /// <summary>A rounded rectangle, sliced so its corners keep their shape at any size.</summary>
    public static Sprite RoundedPanel => _roundedPanel.Value;

    /// <summary>The slicing border of <see cref="RoundedPanel"/> in pixels, which its corner radius fills.</summary>
    public static float RoundedPanelBorder => PanelRadius + 2f;

    /// <summary>The outline of <see cref="RoundedPanel"/>, sliced the same way: the frame around the focused widget.</summary>
    public static Sprite FocusFrame => _focusFrame.Value;

    /// <summary>A filled circle (slider knobs, radial fills).</summary>
    public static Sprite Disc => _disc.Value;

    /// <summary>A tick for toggles.</summary>
    public static Sprite Check => _check.Value;
}
