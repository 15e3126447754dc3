using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.TouchControls;

/// <summary>
/// An on-screen button of the touch controls: held by a pointer on its rectangle or by the desktop control it is
/// bound to (the action button by left click, Space or the right trigger), it raises <see cref="Pressed"/> on every
/// frame while held, and <see cref="Down"/> / <see cref="Up"/> once at each end of a hold.
/// </summary>
public sealed class TouchButton : Behaviour, IPointerHandler
{
    private bool _pointerHeld;

    /// <summary>The input control that also holds this button (see <see cref="InputControls"/>), or null for a pointer-only button.</summary>
    public string? Control { get; set; }

    /// <summary>Raised on every frame while the button is held, the first frame included.</summary>
    public List<Action> Pressed { get; } = [];

    /// <summary>Raised once when a hold begins.</summary>
    public List<Action> Down { get; } = [];

    /// <summary>Raised once when a hold ends (also when the button stops running while held).</summary>
    public List<Action> Up { get; } = [];

    /// <summary>Whether the button was held this frame.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>A button held only by the pointer ignores a drag, so a thumb sliding off still holds it.</summary>
    bool IPointerHandler.HandlesDrag => true;

    void IPointerHandler.OnPointerDown(PointerEvent e) => _pointerHeld = true;

    void IPointerHandler.OnPointerUp(PointerEvent e) => _pointerHeld = false;

    protected override void Awake()
    {
        if (GetComponent<UiRect>() == null)
        {
            SceneObject.AddComponent<UiRect>();
        }
    }

    protected override void Update()
    {
        bool held = _pointerHeld || (Control != null && Input.IsDown(Control)) || PressedUnderOtherUi();
        if (held && !IsHeld)
        {
            IsHeld = true;
            Listeners.Raise(this, Down, "Down");
        }
        else if (!held && IsHeld)
        {
            IsHeld = false;
            Listeners.Raise(this, Up, "Up");
        }

        if (IsHeld)
        {
            Listeners.Raise(this, Pressed, "Pressed");
        }
    }

    /// <summary>With UI compatibility off, a click held on this button's rectangle counts even where other UI covers it.</summary>
    private bool PressedUnderOtherUi()
    {
        if (TouchInput.UICompatibility || !Input.IsDown(InputControls.Click) || GetComponent<UiRect>() is not { } rect)
        {
            return false;
        }

        // The input state holds window pixels with y down; UI screen space has y up.
        float height = Engine!.Service<UiSystem>().ScreenSize.Y;
        System.Numerics.Vector2 pointer = Input.Pointer;
        return rect.ContainsScreenPoint(new System.Numerics.Vector2(pointer.X, height - pointer.Y));
    }

    protected override void OnDisable()
    {
        _pointerHeld = false;
        if (IsHeld)
        {
            IsHeld = false;
            Listeners.Raise(this, Up, "Up");
        }
    }
}
