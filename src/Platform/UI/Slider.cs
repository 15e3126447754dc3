using System.Numerics;

namespace Hushfall.Platform.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right): pressing or dragging
/// along its rectangle sets the value where the pointer is. The fill rectangle stretches to the value and the
/// handle sits on it.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>A rectangle whose right anchor follows the value (its left anchor stays at 0).</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>A rectangle whose anchors' x follows the value.</summary>
    public UiRect? HandleRect { get; set; }

    /// <summary>Called with the new value whenever it changes.</summary>
    public List<Action<float>> ValueChanged { get; set; } = [];

    /// <summary>How far one press of Left or Right moves the value; 0 for a twentieth of the range (whole when <see cref="WholeNumbers"/>).</summary>
    public float KeyStep { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            SetValue(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetValue(_value, notify: true);
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValue(_value, notify: true);
        }
    }

    /// <summary>The value, kept between the limits (and whole when asked); a change calls the listeners.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <summary>The value for a pointer at this screen point, or null when it cannot be placed on the slider.</summary>
    public float? ValueAt(Vector2 screenPoint)
    {
        if (!Rect.ScreenPointToLocal(screenPoint, out Vector2 local))
        {
            return null;
        }

        RectF r = Rect.Rect;
        float t = r.Width > 0f ? Math.Clamp((local.X - r.XMin) / r.Width, 0f, 1f) : 0f;
        return Clamp(float.Lerp(_min, _max, t));
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        Follow(e);
    }

    public override void OnDrag(PointerEvent e) => Follow(e);

    /// <inheritdoc/>
    public override bool Adjust(int direction)
    {
        if (!Interactable || direction == 0)
        {
            return true;
        }

        float step = KeyStep > 0f ? KeyStep : MathF.Abs(_max - _min) / 20f;
        if (_wholeNumbers)
        {
            step = MathF.Max(1f, MathF.Round(step));
        }

        float sign = (_max >= _min ? 1f : -1f) * Math.Sign(direction);
        Value = _value + (sign * step);
        return true;
    }

    private void Follow(PointerEvent e)
    {
        if (Interactable && ValueAt(e.Position) is float v)
        {
            Value = v;
        }
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void SetValue(float value, bool notify)
    {
        float v = Clamp(value);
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
        float n = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        }

        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }
}
