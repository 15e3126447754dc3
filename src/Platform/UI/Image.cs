namespace Hushfall.Platform.UI;

/// <summary>
/// Draws a sprite (or a plain rectangle without one) stretched over its rectangle, tinted by its colour, turned
/// with its transform's rotation about z. A sprite with a border is sliced; a fill amount below 1 shows part of it.
/// </summary>
public class Image : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle in <see cref="UiGraphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How a fill amount below 1 is shown.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>How much of the image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the right or top instead of the left or bottom; a radial fill turns counter-clockwise.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>For a sliced sprite: how many UI units one pixel of its border takes (smaller gives tighter corners).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Keep the sprite's proportions, fitted inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
