using System.Numerics;

namespace Hushfall.Platform.UI;

/// <summary>A horizontal scroll bar: its value runs from 0 (handle at the left end) to 1 (right end); dragging the handle or pressing the track moves it.</summary>
public sealed class Scrollbar : Selectable
{
    private float _value;
    private float _size = 0.2f;
    private float _grab;

    /// <summary>The handle; its anchors are set from the value and size.</summary>
    public UiRect? Handle { get; set; }

    /// <summary>Called with the new value whenever it changes.</summary>
    public List<Action<float>> ValueChanged { get; set; } = [];

    public Scrollbar()
    {
        // The view it belongs to scrolls with the focus it holds; the bar itself is for the pointer.
        Navigable = false;
    }

    /// <summary>The position, 0 to 1.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float HandleSize
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!Interactable || !Rect.ScreenPointToLocal(e.Position, out Vector2 local))
        {
            return;
        }

        // Grabbing the handle keeps the grab point under the pointer; pressing the track centres the handle there.
        float t = Fraction(local.X);
        bool onHandle = t >= _value * (1f - _size) && t <= (_value * (1f - _size)) + _size;
        _grab = onHandle ? t - (_value * (1f - _size)) : _size * 0.5f;
        Follow(t);
    }

    public override void OnDrag(PointerEvent e)
    {
        if (Interactable && Rect.ScreenPointToLocal(e.Position, out Vector2 local))
        {
            Follow(Fraction(local.X));
        }
    }

    private float Fraction(float x)
    {
        RectF r = Rect.Rect;
        return r.Width > 0f ? (x - r.XMin) / r.Width : 0f;
    }

    private void Follow(float t)
    {
        float free = 1f - _size;
        Value = free > 0f ? (t - _grab) / free : 0f;
    }

    private void SetValue(float value, bool notify)
    {
        float v = Math.Clamp(value, 0f, 1f);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            Notify(ValueChanged, v);
        }
    }

    private void UpdateVisuals()
    {
        if (Handle == null)
        {
            return;
        }

        float start = _value * (1f - _size);
        Handle.AnchorMin = new Vector2(start, 0f);
        Handle.AnchorMax = new Vector2(start + _size, 1f);
    }
}
