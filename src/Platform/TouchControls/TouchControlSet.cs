using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.TouchControls;

/// <summary>
/// Shows or hides a panel of on-screen controls for the way the player plays. <see cref="TouchControlsShown.Auto"/>
/// shows them once the pointer presses one of them as a finger would (a free pointer pressed on the panel), and hides
/// them again as soon as the keys, the mouse's look or buttons, or a pad are used; hidden, they still take a press,
/// so a touch brings them back. <see cref="TouchControlsShown.Always"/> and <see cref="TouchControlsShown.Never"/>
/// override that. The panel fades through a <see cref="UiGroup"/>; its objects stay as they are.
/// </summary>
public sealed class TouchControlSet : Behaviour
{
    private bool _touching;

    public TouchControlsShown Mode { get; set; } = TouchControlsShown.Auto;

    /// <summary>Whether the controls show now.</summary>
    public bool Shown => Mode == TouchControlsShown.Always || (Mode == TouchControlsShown.Auto && _touching);

    protected override void Start() => Apply();

    // Late, after the UI has routed this frame's pointer, so the press it found is this frame's.
    protected override void LateUpdate()
    {
        InputState input = Input;
        if (input.WentDown(InputControls.Click) && Engine!.Service<UiSystem>().Hovered is { } hit && IsUnder(hit.Transform))
        {
            _touching = true;
        }
        else if (DesktopUsed(input))
        {
            _touching = false;
        }

        Apply();
    }

    private static bool DesktopUsed(InputState input) =>
        input.AnyKeyOrPadWentDown()
        || input.LookDelta != System.Numerics.Vector2.Zero
        || input.Move != System.Numerics.Vector2.Zero
        || input.LeftStick != System.Numerics.Vector2.Zero
        || input.RightStick != System.Numerics.Vector2.Zero
        || input.WentDown(InputControls.Action)
        || input.WentDown(InputControls.Throw)
        || input.WentDown(InputControls.Pause);

    private bool IsUnder(Transform t)
    {
        for (Transform? x = t; x != null; x = x.Parent)
        {
            if (x == Transform)
            {
                return true;
            }
        }

        return false;
    }

    private void Apply()
    {
        UiGroup group = GetComponent<UiGroup>() ?? SceneObject.AddComponent<UiGroup>();
        group.Alpha = Shown ? 1f : 0f;
        // Hidden in auto they still take a press, which is what brings them back; "never" lets it through.
        group.BlocksPointer = Mode != TouchControlsShown.Never;
    }
}
