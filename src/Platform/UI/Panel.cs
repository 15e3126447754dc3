namespace Hushfall.Platform.UI;

/// <summary>A rounded rectangle: an image with the built-in rounded sprite and a corner radius in UI units.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        Sprite = UiSprites.RoundedPanel;
        CornerRadius = 16f;
    }

    /// <summary>The corner radius in UI units; 0 gives square corners.</summary>
    public float CornerRadius
    {
        get => BorderScale * UiSprites.RoundedPanelBorder;
        set => BorderScale = MathF.Max(0f, value) / UiSprites.RoundedPanelBorder;
    }
}
