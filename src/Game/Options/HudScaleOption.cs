using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// Scales the gameplay HUD by the stored HUD scale: the canvas is laid out for a reference resolution that much
/// smaller, so everything on it grows. The on-screen controls are the exception: the player laid them out in the
/// control editor, so their panel is scaled back and spread over the same screen, and they stay exactly where and
/// as large as they were saved.
/// </summary>
public class HudScaleOption : OptionFollower
{
    public Canvas? Hud;
    public UiRect? Controls;

    private Vector2? _reference;

    protected override void Follow()
    {
        float scale = GameOptions.HudScale(Prefs);
        if (Hud != null)
        {
            _reference ??= Hud.ReferenceResolution;
            Hud.ReferenceResolution = _reference.Value / scale;
        }

        if (Controls != null)
        {
            // Anchors reaching past the canvas by the scale make the panel that many times the canvas, and its own
            // scale brings it back: the controls' units are then the unscaled HUD's.
            float half = scale * 0.5f;
            Controls.AnchorMin = new Vector2(0.5f - half);
            Controls.AnchorMax = new Vector2(0.5f + half);
            Controls.SizeDelta = Vector2.Zero;
            Controls.AnchoredPosition = Vector2.Zero;
            Controls.Transform.LocalScale = new Vector3(1f / scale, 1f / scale, 1f);
        }

        // The window's drawer lays the canvases out every frame; without one it is now or never.
        Engine!.Service<UiSystem>().Layout();
    }
}
