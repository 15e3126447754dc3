using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>
/// A view that scrolls its content sideways: <see cref="HorizontalValue"/> runs from 0 (content's left edge at the
/// view's left edge) to 1 (right edge at right edge) and is kept in that range. Dragging the view scrolls it; a
/// linked <see cref="Scrollbar"/> follows and drives the same value. The view clips its content (add a <see cref="RectMask"/>).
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
