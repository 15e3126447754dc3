using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>
/// The root of a tree of UI elements, drawn over the 3D view. It scales the tree from a reference resolution so
/// that the layout keeps its proportions in any window: the scale is the geometric mean of the width and height
/// ratios (matched half on each). Its rectangle is the window divided by that scale, its pivot its centre.
/// Canvases draw in <see cref="SortOrder"/> (higher on top); a canvas must be a root object.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The resolution the layout is authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the width only, 1 the height only; 0.5 weighs both alike.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order are drawn over, and take the pointer before, lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>The scale applied to the tree at the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>This canvas's rectangle.</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>The scale for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float ScaleFor(float width, float height, Vector2 reference, float match)
    {
        if (width <= 0f || height <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        float logW = MathF.Log(width / reference.X);
        float logH = MathF.Log(height / reference.Y);
        return MathF.Exp(logW + ((logH - logW) * match));
    }

    /// <summary>The scale for a window of this size, with this canvas's reference resolution and match.</summary>
    public float ScaleFor(Vector2 screen) => ScaleFor(screen.X, screen.Y, ReferenceResolution, MatchWidthOrHeight);

    protected override void Awake()
    {
        UiRect rect = Rect;
        ApplyScreen(Engine!.Service<UiSystem>().ScreenSize);
        rect.ApplyTree();
    }

    protected override void OnEnable() => Engine?.Service<UiSystem>().Register(this, Engine);

    protected override void OnDisable() => Engine?.Service<UiSystem>().Unregister(this);

    /// <summary>Fits the canvas to a window of this size in pixels.</summary>
    internal void ApplyScreen(Vector2 screen)
    {
        float s = ScaleFor(screen);
        ScaleFactor = s;
        UiRect rect = Rect;
        if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
        }

        if (rect.Pivot != new Vector2(0.5f))
        {
            rect.Pivot = new Vector2(0.5f);
        }

        Vector2 size = screen / s;
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }

        rect.AnchoredPosition = screen * 0.5f;
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }
}
