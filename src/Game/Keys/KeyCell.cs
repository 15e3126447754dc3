using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

/// <summary>One cell of the keys page: a play control's sources on one kind of device, and the button showing them.</summary>
public sealed class KeyCell
{
    public string Control = "";
    public InputDevice Device;
    public Button? Button;
    public UiText? Label;
}
