using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>
/// A view that scrolls its content sideways: <see cref="HorizontalValue"/> runs from 0 (content's left edge at the
/// view's left edge) to 1 (right edge at right edge) and is kept in that range. Dragging the view or turning the
/// mouse wheel over it scrolls it, and the keyboard and pad focus brings what it lands on into view; a linked
/// <see cref="Scrollbar"/> follows and drives the same value. The view clips its content (add a <see cref="RectMask"/>).
/// </summary>
public sealed class ScrollView : Behaviour, IPointerHandler
{
    private float _value;

    /// <summary>The content rectangle that moves; give it a left pivot and left anchors.</summary>
    public UiRect? Content { get; set; }

    /// <summary>The bar that shows and sets the value, if any.</summary>
    public Scrollbar? HorizontalScrollbar { get; set; }

    /// <summary>Called with the new value whenever it changes.</summary>
    public List<Action<float>> ValueChanged { get; set; } = [];

    /// <summary>The horizontal scroll position, 0 to 1.</summary>
    public float HorizontalValue
    {
        get => _value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _value)
            {
                return;
            }

            _value = v;
            Apply();
            for (int i = 0; i < ValueChanged.Count; i++)
            {
                Engine?.Service<UiSystem>().Safely(ValueChanged[i], v, Name);
            }
        }
    }

    /// <summary>The width of one item of the content, in UI units: a wheel notch and <see cref="Step"/> move this far (0: a fifth of the view).</summary>
    public float StepWidth { get; set; }

    /// <summary>The view's rectangle.</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>How far the content reaches past the view, in UI units (0 when it fits).</summary>
    public float Overflow => Content == null ? 0f : MathF.Max(0f, Content.Size.X - Rect.Size.X);

    protected override void Awake() => Apply();

    protected override void OnEnable() => HorizontalScrollbar?.ValueChanged.Add(FromScrollbar);

    protected override void OnDisable() => HorizontalScrollbar?.ValueChanged.Remove(FromScrollbar);

    protected override void LateUpdate() => Apply();

    void IPointerHandler.OnDrag(PointerEvent e)
    {
        float overflow = Overflow;
        if (overflow > 0f && Rect.ScreenPointToLocal(e.Position, out Vector2 now) && Rect.ScreenPointToLocal(e.Position - e.Delta, out Vector2 before))
        {
            HorizontalValue -= (now.X - before.X) / overflow;
        }
    }

    bool IPointerHandler.HandlesScroll => true;

    void IPointerHandler.OnScroll(PointerEvent e)
    {
        float overflow = Overflow;
        if (overflow > 0f && e.Scroll != 0f)
        {
            // Turning the wheel towards the player goes on to the right, as down goes on in a page.
            HorizontalValue -= e.Scroll * StepLength / overflow;
        }
    }

    /// <summary>Scrolls by one item to the right (<paramref name="direction"/> 1) or the left (-1), landing with an item's edge at the view's left edge.</summary>
    public void Step(int direction)
    {
        float overflow = Overflow;
        if (overflow <= 0f || direction == 0)
        {
            return;
        }

        float step = StepLength;
        float at = _value * overflow / step;
        // A little slack, so a view resting a hair off an item's edge steps to the next one, not to the same one.
        float item = direction > 0 ? MathF.Floor(at + 0.05f) + 1f : MathF.Ceiling(at - 0.05f) - 1f;
        HorizontalValue = Math.Clamp(item * step, 0f, overflow) / overflow;
    }

    /// <summary>Scrolls as little as needed for <paramref name="target"/> (a rectangle inside the content) to lie wholly in view, with a margin.</summary>
    public void ScrollIntoView(UiRect target, float margin = 16f)
    {
        float overflow = Overflow;
        if (target == null || overflow <= 0f)
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        if (!Rect.ScreenPointToLocal(new Vector2(corners[0].X, corners[0].Y), out Vector2 min) || !Rect.ScreenPointToLocal(new Vector2(corners[2].X, corners[2].Y), out Vector2 max))
        {
            return;
        }

        RectF view = Rect.Rect;
        float shift = 0f;
        if (min.X < view.XMin + margin)
        {
            shift = min.X - (view.XMin + margin);
        }
        else if (max.X > view.XMax - margin)
        {
            shift = max.X - (view.XMax - margin);
        }

        if (shift != 0f)
        {
            HorizontalValue += shift / overflow;
        }
    }

    private float StepLength => StepWidth > 0f ? StepWidth : Rect.Size.X * 0.2f;

    private void FromScrollbar(float v) => HorizontalValue = v;

    private void Apply()
    {
        if (Content != null)
        {
            Vector2 p = Content.AnchoredPosition;
            float x = -_value * Overflow;
            if (p.X != x)
            {
                Content.AnchoredPosition = new Vector2(x, p.Y);
            }
        }

        if (HorizontalScrollbar != null)
        {
            HorizontalScrollbar.SetValueWithoutNotify(_value);
            float content = Content?.Size.X ?? 0f;
            HorizontalScrollbar.HandleSize = content > 0f ? Math.Clamp(Rect.Size.X / content, 0.05f, 1f) : 1f;
        }
    }
}
