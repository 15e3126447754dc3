using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>
/// A short message on a canvas that fades in, stays, fades out and removes itself, on real time (so it runs
/// while the game is paused or slowed). Several can be up at once.
/// </summary>
public sealed class Toast : Behaviour
{
    private const float MessageSize = 40f;
    private const float MessageInset = 18f;
    private const float MinWidth = 320f;
    private const float MaxWidth = 1400f;

    private float _age;

    /// <summary>Real seconds to fade in, and to fade out.</summary>
    public float FadeSeconds { get; set; } = 0.25f;

    /// <summary>Real seconds fully shown.</summary>
    public float HoldSeconds { get; set; } = 2f;

    /// <summary>How visible it is now, 0 to 1.</summary>
    public float Opacity { get; private set; }

    /// <summary>
    /// Shows <paramref name="message"/> on <paramref name="canvas"/>, its box placed at <paramref name="anchor"/>
    /// (fractions of the canvas) plus <paramref name="offset"/> (UI units).
    /// </summary>
    public static Toast Show(Canvas canvas, string message, Vector2 anchor, Vector2 offset, float holdSeconds = 2f)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // The box fits its message (within a sensible band), so a short word is not lost in a bar across the screen.
        ITextMeasurer measurer = canvas.Engine?.Service<UiSystem>().Measurer ?? FixedTextMeasurer.Instance;
        float width = Math.Clamp(measurer.Width(message, MessageSize) + (2f * MessageInset) + 40f, MinWidth, MaxWidth);
        Panel box = UiFactory.CreatePanel(canvas.Rect, "Toast", anchor, offset, new Vector2(width, 110f), UiFactory.Ink.WithAlpha(0.92f), 26f);
        box.RaycastTarget = false;
        UiText text = UiFactory.CreateLabel(box.Rect, "Message", message, MessageSize, Color.White, inset: MessageInset);
        text.RaycastTarget = false;
        UiGroup group = box.SceneObject.AddComponent<UiGroup>();
        group.Alpha = 0f;
        group.BlocksPointer = false;
        Toast toast = box.SceneObject.AddComponent<Toast>();
        toast.HoldSeconds = holdSeconds;
        return toast;
    }

    /// <summary>The opacity after <paramref name="age"/> real seconds of a toast with these timings.</summary>
    public static float OpacityAt(float age, float fade, float hold)
    {
        if (age < 0f || age >= (fade * 2f) + hold)
        {
            return 0f;
        }

        if (fade <= 0f)
        {
            return 1f;
        }

        return Math.Clamp(MathF.Min(age / fade, ((fade * 2f) + hold - age) / fade), 0f, 1f);
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        Opacity = OpacityAt(_age, FadeSeconds, HoldSeconds);
        if (GetComponent<UiGroup>() is { } group)
        {
            group.Alpha = Opacity;
        }

        if (_age >= (FadeSeconds * 2f) + HoldSeconds)
        {
            Destroy(SceneObject);
        }
    }
}
