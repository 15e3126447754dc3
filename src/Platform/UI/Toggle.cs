namespace Hushfall.Platform.UI;

/// <summary>An on/off switch: a click flips it; its check mark graphic shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>The graphic shown while on.</summary>
    public UiGraphic? Checkmark { get; set; }

    /// <summary>Called with the new state when it changes.</summary>
    public List<Action<bool>> ValueChanged { get; set; } = [];

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            ShowCheck();
            Notify(ValueChanged, value);
        }
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool on)
    {
        _isOn = on;
        ShowCheck();
    }

    protected override void Awake()
    {
        base.Awake();
        ShowCheck();
    }

    /// <inheritdoc/>
    public override bool HandlesDrag => false;

    public override void OnPointerClick(PointerEvent e)
    {
        if (Interactable)
        {
            IsOn = !IsOn;
        }
    }

    /// <inheritdoc/>
    public override void Submit()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            FlashPressed();
            IsOn = !IsOn;
        }
    }

    private void ShowCheck()
    {
        if (Checkmark != null)
        {
            Checkmark.Enabled = _isOn;
        }
    }
}
