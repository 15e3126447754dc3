/*
 * Checks when a TouchControlSet shows its controls and when the button among them can be pressed.
 * Controls builds a panel holding one TouchButton and the set under test, then runs a frame, so
 * each test starts from a settled state. The tests queue input on the UiHarness, run frames to
 * apply it, and read the outcome from the set's Shown flag, the UiGroup's alpha and the button's
 * IsHeld.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Tests.UI;
using Hushfall.Platform.TouchControls;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.Tests.TouchControls;

public class TouchControlSetTests
{
    private static (UiHarness Ui, TouchControlSet Set, TouchButton Button) Controls(TouchControlsShown mode)
    {
        var ui = new UiHarness();
        UiRect panel = UiFactory.CreateStretched(ui.Root, "Controls");
        Image look = UiFactory.CreateImage(panel, "Fire", new Vector2(1f, 0f), new Vector2(-200f, 200f), new Vector2(200f, 200f), null, Color.White);
        TouchButton button = look.SceneObject.AddComponent<TouchButton>();
        TouchControlSet set = panel.SceneObject.AddComponent<TouchControlSet>();
        set.Mode = mode;
        ui.Frame();
        return (ui, set, button);
    }

    /// <summary>
    /// The fixture adds no UiGroup, so this relies on the set's own object having one; without it
    /// the read throws.
    /// </summary>
    private static float Alpha(TouchControlSet set) => set.GetComponent<UiGroup>()!.Alpha;

    [Fact]
    public void On_auto_the_controls_show_once_a_pointer_presses_them_and_hide_again_at_a_key_or_a_look()
    {
        (UiHarness ui, TouchControlSet set, TouchButton button) = Controls(TouchControlsShown.Auto);
        Assert.Equal(0f, Alpha(set));

        // Hidden, the control still takes the press: that is how a touch brings them back.
        ui.PointerAt(UiHarness.CentreOf(button.GetComponent<UiRect>()!)).Frame();
        ui.Down().Frame();
        ui.Frame();
        Assert.True(button.IsHeld);
        Assert.Equal(1f, Alpha(set));
        ui.Up().Frame();
        ui.Frames(3);
        Assert.True(set.Shown);

        ui.Press(Key.W);
        Assert.Equal(0f, Alpha(set));

        // The pointer still rests on the button from the first press, so Down and Up alone touch
        // it again.
        ui.Down().Frame();
        ui.Up().Frame();
        Assert.True(set.Shown);
        ui.Send(InputEvent.ForLook(0, 5f, 0f)).Frame();
        Assert.False(set.Shown);
        ui.Down().Frame();
        ui.Up().Frame();
        ui.Press(GamepadCode.South);
        Assert.False(set.Shown);
    }

    [Fact]
    public void A_press_elsewhere_on_the_screen_is_no_touch_of_the_controls()
    {
        (UiHarness ui, TouchControlSet set, _) = Controls(TouchControlsShown.Auto);

        // The button hangs off the bottom right corner, so a click at the upper left misses it and
        // must leave the set hidden.
        ui.Click(new Vector2(300f, 900f));

        Assert.False(set.Shown);
    }

    [Theory]
    [InlineData(TouchControlsShown.Always, 1f, true)]
    [InlineData(TouchControlsShown.Never, 0f, false)]
    public void Always_and_never_hold_whatever_the_player_uses(TouchControlsShown mode, float alpha, bool pressable)
    {
        (UiHarness ui, TouchControlSet set, TouchButton button) = Controls(mode);

        // In Auto a key hides the controls and a press shows them; here both are tried and the
        // alpha must stay as it began.
        ui.Press(Key.W);
        Assert.Equal(alpha, Alpha(set));
        ui.PointerAt(UiHarness.CentreOf(button.GetComponent<UiRect>()!)).Frame();
        ui.Down().Frame();
        ui.Frame();

        Assert.Equal(pressable, button.IsHeld);
        Assert.Equal(alpha, Alpha(set));
        ui.Up().Frame();
    }
}
