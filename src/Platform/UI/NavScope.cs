using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>
/// One level of a menu for the keyboard and the pad: a panel, a card, a form or an overlay. While it is the top-most
/// open scope (drawn last), the focus moves only among the widgets under it, Escape or the pad's East button calls
/// <see cref="Back"/>, the pad's shoulders call <see cref="PagePrevious"/> and <see cref="PageNext"/>, and Enter in a
/// one-line text field presses <see cref="Submit"/>. Coming back to a scope puts the focus where it was left.
/// </summary>
public sealed class NavScope : Behaviour
{
    /// <summary>One level back (close this panel, return to the one it came from); null leaves Escape to the game.</summary>
    public Action? Back { get; set; }

    /// <summary>Where the focus goes when the scope opens for the first time; by default the first widget in reading order.</summary>
    public Selectable? First { get; set; }

    /// <summary>The form's button that Enter in one of its one-line fields presses.</summary>
    public Button? Submit { get; set; }

    public Action? PageNext { get; set; }

    public Action? PagePrevious { get; set; }

    /// <summary>Whether the scope is open while its object is active (a screen parked off to the side is not); by default always.</summary>
    public Func<bool>? OpenWhen { get; set; }

    /// <summary>Where the focus was when this scope last lost it.</summary>
    public Selectable? LastSelected { get; internal set; }

    /// <summary>Whether the scope runs and is open now.</summary>
    public bool IsOpen => IsActiveAndEnabled && (OpenWhen?.Invoke() ?? true);

    protected override void OnEnable() => Engine?.Service<UiSystem>().Navigation.Register(this);

    protected override void OnDisable() => Engine?.Service<UiSystem>().Navigation.Unregister(this);
}
