namespace Hushfall.Platform.UI;

/// <summary>An editing key for the focused input field (with key repeat, as the host reports them).</summary>
public enum TextEditKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Submit,
    Cancel,
}
