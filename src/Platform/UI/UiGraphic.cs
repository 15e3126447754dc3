using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>Something drawn in a UI rectangle; with <see cref="RaycastTarget"/> it also takes the pointer and stops it from reaching what lies below.</summary>
public abstract class UiGraphic : Behaviour
{
    /// <summary>The colour (a sprite's pixels are multiplied by it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplier that widgets animate (hover, press, disabled).</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>This graphic's rectangle (added if missing).</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>The colour drawn: <see cref="Color"/> times the widget tint.</summary>
    public Color DrawnColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    protected override void Awake() => _ = Rect;
}
