/*
 * Checks when TouchButton raises Pressed, Down and Up, whether it is held by a pointer or by its
 * bound control. FireButton builds a button in a UiHarness and hooks its three events to a shared
 * Counts object; each test then feeds input, runs frames and compares the counters. Input takes
 * effect only when a frame runs, so the order of input calls and frames is what the tests depend
 * on.
 */
using System.Numerics;
using Hushfall.Platform.Input;
using Hushfall.Platform.Tests.UI;
using Hushfall.Platform.TouchControls;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.Tests.TouchControls;

public class TouchButtonTests
{
    [Fact]
    public void A_pointer_hold_raises_the_press_event_on_every_frame_and_down_and_up_once()
    {
        var ui = new UiHarness();
        (TouchButton button, Counts counts) = FireButton(ui);
        Vector2 centre = UiHarness.CentreOf(button.GetComponent<UiRect>()!);

        // The pointer gets a frame to arrive before it goes down, so the press starts on the
        // button.
        ui.PointerAt(centre).Frame();
        ui.Down().Frame();
        // Counting starts after the frame of the press, so the ten frames that follow must add
        // exactly ten.
        int pressedBefore = counts.Pressed;
        ui.Frames(10);

        Assert.Equal(10, counts.Pressed - pressedBefore);
        Assert.Equal(1, counts.Down);
        Assert.Equal(0, counts.Up);

        ui.Up().Frame();
        ui.Frames(2);
        // Taken after the release has had its frames; from here on the count must stand still.
        int afterRelease = counts.Pressed;
        ui.Frames(5);

        Assert.Equal(1, counts.Up);
        Assert.Equal(afterRelease, counts.Pressed);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void The_bound_desktop_control_holds_the_button_from_the_frame_it_goes_down()
    {
        var ui = new UiHarness();
        (TouchButton button, Counts counts) = FireButton(ui);
        ui.World.Host.BeforeFrame += input =>
        {
            // This runs before the frame starts, when the clock still shows the previous one: 3
            // leads into frame 4, the first one held, and 8 into frame 9, the first one released.
            if (ui.Engine.Time.FrameCount == 3)
            {
                input.Apply(InputEvent.ForButton(0, InputControls.Action, down: true));
            }

            if (ui.Engine.Time.FrameCount == 8)
            {
                input.Apply(InputEvent.ForButton(0, InputControls.Action, down: false));
            }
        };

        ui.Frames(12);

        // Frames 4 to 8 hold it (the clock counts a frame once it starts): five presses, one hold.
        Assert.Equal(5, counts.Pressed);
        Assert.Equal(1, counts.Down);
        Assert.Equal(1, counts.Up);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void A_button_that_stops_running_while_held_lets_go()
    {
        var ui = new UiHarness();
        (TouchButton button, Counts counts) = FireButton(ui);
        // The control is sent down before every frame and never up, so the single Up can only come
        // from the button being deactivated.
        ui.World.Host.BeforeFrame += input => input.Apply(InputEvent.ForButton(0, InputControls.Action, down: true));
        ui.Frames(3);

        button.SceneObject.SetActive(false);
        ui.Frames(3);

        Assert.Equal(1, counts.Up);
        Assert.False(button.IsHeld);
        // Three frames ran before the button was deactivated; the three after it must add nothing,
        // although the control is still down.
        Assert.Equal(3, counts.Pressed);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_panel_drawn_over_the_button_takes_the_press_only_in_ui_compatibility_mode(bool compatibility, int expectedDowns)
    {
        var ui = new UiHarness();
        (TouchButton button, Counts counts) = FireButton(ui);
        // Same anchor and offset as the button but 400 across instead of 180, so it covers the
        // button completely.
        Panel cover = UiFactory.CreatePanel(ui.Root, "Menu", new Vector2(1f, 0f), new Vector2(-200f, 200f), new Vector2(400f, 400f), UiFactory.Surface);
        // The last sibling is drawn on top, which puts the cover between the pointer and the
        // button.
        cover.Rect.SetAsLastSibling();
        Vector2 centre = UiHarness.CentreOf(button.GetComponent<UiRect>()!);
        TouchInput.UICompatibility = compatibility;
        ui.PointerAt(centre).Frame();
        ui.Down().Frame();
        ui.Frames(3);
        ui.Up().Frame();
        ui.Frames(2);

        // In compatibility mode the cover takes the press and the button sees none; otherwise the
        // button reacts to the pointer through the cover.
        Assert.Equal(expectedDowns, counts.Down);
    }

    private static (TouchButton Button, Counts Counts) FireButton(UiHarness ui)
    {
        Panel panel = UiFactory.CreatePanel(ui.Root, "FireButton", new Vector2(1f, 0f), new Vector2(-200f, 200f), new Vector2(180f, 180f), UiFactory.Accent);
        TouchButton button = panel.SceneObject.AddComponent<TouchButton>();
        // Binds the button to the control that the desktop tests send; the pointer tests don't use
        // it.
        button.Control = InputControls.Action;
        var counts = new Counts();
        button.Pressed.Add(() => counts.Pressed++);
        button.Down.Add(() => counts.Down++);
        button.Up.Add(() => counts.Up++);
        return (button, counts);
    }

    /// <summary>
    /// A class rather than a struct, so that the event handlers and the test share one instance; a
    /// struct would be copied into the returned tuple and its counts would stay at zero.
    /// </summary>
    private sealed class Counts
    {
        public int Pressed;
        public int Down;
        public int Up;
    }
}
