namespace Hushfall.Platform.UI;

/// <summary>A button: a click (press and release over it) calls the <see cref="OnClick"/> listeners while it is interactable.</summary>
public sealed class Button : Selectable
{
    /// <summary>Called, in order, on each click.</summary>
    public List<Action> OnClick { get; set; } = [];

    /// <summary>Called when the pointer goes down on the button.</summary>
    public List<Action> OnDown { get; set; } = [];

    /// <summary>Called when the pointer that went down on the button is released.</summary>
    public List<Action> OnUp { get; set; } = [];

    /// <summary>Clicks the button from code, as the pointer would (ignored while not interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Notify(OnClick);
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (Interactable)
        {
            Notify(OnDown);
        }
    }

    public override void OnPointerUp(PointerEvent e)
    {
        bool wasPressed = IsPressed;
        base.OnPointerUp(e);
        if (wasPressed)
        {
            Notify(OnUp);
        }
    }

    /// <inheritdoc/>
    public override bool HandlesDrag => false;

    public override void OnPointerClick(PointerEvent e) => Click();

    /// <inheritdoc/>
    public override void Submit()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            FlashPressed();
            Click();
        }
    }
}
