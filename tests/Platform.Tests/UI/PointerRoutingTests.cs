/*
 * Checks which UI element receives the pointer and which events it then gets. Each test builds
 * overlapping elements on a UiHarness, clicks or drags in screen pixels, and compares the listener
 * calls with the expected order. What lies on top wins: later siblings cover earlier ones, and a
 * canvas's sort order outranks creation. Harness calls such as Click run their own frames, so
 * results can be read straight after them.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The middle of the harness's default 1920 by 1080 window, where an element anchored at 0.5
    /// with no offset lies. A harness of another size would need another point.
    /// </summary>
    private static readonly Vector2 _centre = new(960f, 540f);

    [Fact]
    public void A_click_reaches_the_top_most_button_only()
    {
        var ui = new UiHarness();
        var clicks = new List<string>();
        Button under = UiFactory.CreateButton(ui.Root, "Under", "Under", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        Button over = UiFactory.CreateButton(ui.Root, "Over", "Over", new Vector2(0.5f), new Vector2(100f, 0f), new Vector2(300f, 120f));
        under.OnClick.Add(() => clicks.Add("under"));
        over.OnClick.Add(() => clicks.Add("over"));

        // Under spans 810 to 1110 across and Over 910 to 1210. The first click, at 960, is inside
        // both and goes to Over; the second, at 840, is inside Under alone.
        ui.Click(_centre);
        ui.Click(_centre - new Vector2(120f, 0f));

        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void A_panel_on_top_stops_the_pointer_from_reaching_a_button_below_and_a_see_through_group_does_not()
    {
        var ui = new UiHarness();
        int clicks = 0;
        Button button = UiFactory.CreateButton(ui.Root, "Play", "Play", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        button.OnClick.Add(() => clicks++);
        Panel cover = UiFactory.CreatePanel(ui.Root, "Cover", new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 400f), Color.Black.WithAlpha(0.5f));

        ui.Click(_centre);

        Assert.Equal(0, clicks);
        // The half-transparent panel is itself what the pointer hits, even though it has no click
        // listener: opacity does not decide the matter.
        Assert.Same(cover.Rect, ui.Ui.Hovered);

        // The group takes the whole panel out of pointer hits while it stays visible, so the same
        // click now reaches the button.
        cover.SceneObject.AddComponent<UiGroup>().BlocksPointer = false;
        ui.Click(_centre);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Graphics_that_are_not_raycast_targets_and_inactive_objects_let_the_pointer_through()
    {
        var ui = new UiHarness();
        int clicks = 0;
        Button button = UiFactory.CreateButton(ui.Root, "Play", "Play", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        button.OnClick.Add(() => clicks++);
        Panel glass = UiFactory.CreatePanel(ui.Root, "Glass", new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 400f), Color.White);
        // Both panels are larger than the button and come after it, so either would block the
        // click: the glass is let through by its flag, the hidden one by being inactive.
        glass.RaycastTarget = false;
        Panel hidden = UiFactory.CreatePanel(ui.Root, "Hidden", new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 400f), Color.White);
        hidden.SceneObject.SetActive(false);

        ui.Click(_centre);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_takes_the_pointer_first_whatever_the_creation_order()
    {
        var ui = new UiHarness();
        var clicks = new List<string>();
        // Created before either button and given order 5, which puts it above the harness's own
        // canvas.
        Canvas overlay = UiFactory.CreateCanvas(ui.Engine.ActiveScene, "Overlay", sortOrder: 5);
        Button low = UiFactory.CreateButton(ui.Root, "Low", "Low", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        Button high = UiFactory.CreateButton(overlay.Rect, "High", "High", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        low.OnClick.Add(() => clicks.Add("low"));
        high.OnClick.Add(() => clicks.Add("high"));

        ui.Click(_centre);
        // Dropping below the other canvas takes effect for the next click, so Low gets that one.
        overlay.SortOrder = -1;
        ui.Click(_centre);

        Assert.Equal(["high", "low"], clicks);
        // Canvases are listed from the lowest sort order to the highest, so the one that takes the
        // pointer first comes last.
        Assert.Equal(["Overlay", "Canvas"], ui.Ui.Canvases.Select(c => c.Name));
    }

    [Fact]
    public void Down_up_and_click_come_in_order_and_a_release_away_from_the_button_is_no_click()
    {
        var ui = new UiHarness();
        var events = new List<string>();
        Button b = UiFactory.CreateButton(ui.Root, "Fire", "Fire", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        b.OnDown.Add(() => events.Add("down"));
        b.OnUp.Add(() => events.Add("up"));
        b.OnClick.Add(() => events.Add("click"));

        ui.Click(_centre);
        ui.PointerAt(_centre).Frame();
        ui.Down().Frame();
        Assert.True(b.IsPressed);
        // The release happens away from the button. It still gets its "up", because the press
        // began on it, but no click.
        ui.PointerAt(new Vector2(100f, 100f)).Frame();
        ui.Up().Frame();

        // The first three entries are the full click, the last two the press that was carried
        // away.
        Assert.Equal(["down", "up", "click", "down", "up"], events);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_presses_but_still_blocks_the_pointer()
    {
        var ui = new UiHarness();
        var events = new List<string>();
        // Lies exactly under the disabled button, so any click let through would show up as
        // "below".
        Button below = UiFactory.CreateButton(ui.Root, "Below", "Below", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        below.OnClick.Add(() => events.Add("below"));
        Button b = UiFactory.CreateButton(ui.Root, "Next", "Next", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        b.OnDown.Add(() => events.Add("down"));
        b.OnClick.Add(() => events.Add("click"));
        b.Interactable = false;

        ui.Click(_centre);
        // A click made from code must respect Interactable just as the pointer's does.
        b.Click();

        Assert.Empty(events);
        Assert.False(b.IsPressed);

        b.Interactable = true;
        ui.Click(_centre);

        // The release adds nothing to the list, as no OnUp listener is registered here.
        Assert.Equal(["down", "click"], events);
    }

    [Fact]
    public void Events_on_a_child_without_a_handler_go_to_the_nearest_ancestor_with_one()
    {
        var ui = new UiHarness();
        int clicks = 0;
        Button b = UiFactory.CreateButton(ui.Root, "Level", "", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f), icon: UiSprites.Check);
        b.OnClick.Add(() => clicks++);
        Image icon = b.SceneObject.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        // Makes the icon itself the thing the pointer hits, so the click has to climb from it to
        // the button.
        icon.RaycastTarget = true;

        ui.Click(_centre);

        // Hover reports the element actually hit, while the click goes to the ancestor that
        // handles it.
        Assert.Same(icon.Rect, ui.Ui.Hovered);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_that_moves_past_the_threshold_drags_the_handler_it_went_down_on_and_is_no_click()
    {
        var ui = new UiHarness();
        // The probe adds its own UiRect in Awake, and the next line already uses it, so Awake must
        // have run by the time AddComponent returns.
        var probe = ui.Engine.ActiveScene.Create("Probe", ui.Root.Transform).AddComponent<DragProbe>();
        probe.Rect.SizeDelta = new Vector2(400f, 400f);
        Panel beside = UiFactory.CreatePanel(ui.Root, "Beside", new Vector2(0.5f), new Vector2(500f, 0f), new Vector2(300f, 300f), Color.White);

        // Three steps of 200 put the pointer at 1160, 1360 and 1560. Beside spans 1310 to 1610, so
        // the drag ends over another element, yet the probe goes on receiving the events.
        ui.Drag(_centre, _centre + new Vector2(600f, 0f), steps: 3);

        Assert.Equal(["down", "drag", "drag", "drag", "up"], probe.Events);
        Assert.Equal(_centre + new Vector2(600f, 0f), probe.LastDrag);
        Assert.Same(beside.Rect, ui.Ui.Hovered);
    }

    [Fact]
    public void Pointer_events_work_at_time_scale_zero()
    {
        var ui = new UiHarness();
        // Stops scaled time, as a pause menu would, so the click must not depend on it.
        ui.Engine.Time.Scale = 0f;
        int clicks = 0;
        Button resume = UiFactory.CreateButton(ui.Root, "Resume", "Resume", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        resume.OnClick.Add(() => clicks++);

        ui.Click(_centre);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pointer_is_ignored_while_the_cursor_is_captured()
    {
        var ui = new UiHarness();
        int clicks = 0;
        Button b = UiFactory.CreateButton(ui.Root, "B", "B", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        b.OnClick.Add(() => clicks++);
        // The button does lie under the pointer, so a count of 0 and PointerOverUi being false
        // both come from the capture.
        ui.Engine.CursorLocked = true;

        ui.Click(_centre);

        Assert.Equal(0, clicks);
        Assert.False(ui.Ui.PointerOverUi);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        var ui = new UiHarness();
        // Sends the listener's exception to the log; otherwise it would come out of the frame and
        // end the test.
        ui.Engine.ThrowOnBehaviourError = false;
        var calls = new List<int>();
        Button b = UiFactory.CreateButton(ui.Root, "B", "B", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        // The throwing listener is added first, so the second call shows that the rest of the list
        // still runs.
        b.OnClick.Add(() => throw new InvalidOperationException("boom"));
        b.OnClick.Add(() => calls.Add(2));

        ui.Click(_centre);

        Assert.Equal([2], calls);
        Assert.Equal(1, ui.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_button_answers_a_press_with_a_tint_and_a_scale_reached_in_a_tenth_of_a_second_of_real_time_even_when_paused()
    {
        var ui = new UiHarness();
        ui.Engine.Time.Scale = 0f;
        Button b = UiFactory.CreateButton(ui.Root, "B", "B", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
        ui.PointerAt(_centre).Frame();
        ui.Down().Frame();

        // Seven frames at a sixtieth of a second are about 0.117 s, just past the tenth the change
        // takes. Scaled time stands still, so only real time can bring it about.
        ui.Frames(7);

        Assert.Equal(b.PressedColor, b.CurrentTint);
        Assert.Equal(b.PressedScale, b.Rect.VisualScale, 4);
        // The tint must also arrive at the graphic that is drawn, not just in the button's own
        // value.
        Assert.Equal(b.PressedColor, b.TargetGraphic!.Tint);

        // Disabled while still held: the colour must go to the disabled one and the scale must
        // return to 1 instead of staying pressed.
        b.Interactable = false;
        ui.Up().Frame();
        ui.Frames(7);

        Assert.Equal(b.DisabledColor, b.CurrentTint);
        Assert.Equal(1f, b.Rect.VisualScale, 4);
    }

    /// <summary>
    /// Records pointer events in the order they arrive, so a test can compare the whole sequence.
    /// The click is recorded too, to expose one that should not have followed a drag.
    /// </summary>
    public sealed class DragProbe : Behaviour, IPointerHandler
    {
        public List<string> Events { get; } = [];

        public Vector2 LastDrag { get; private set; }

        public UiRect Rect => GetComponent<UiRect>()!;

        public void OnPointerDown(PointerEvent e) => Events.Add("down");

        public void OnDrag(PointerEvent e)
        {
            Events.Add("drag");
            // Keeps only the latest position, which after a drag should equal its end point.
            LastDrag = e.Position;
        }

        public void OnPointerUp(PointerEvent e) => Events.Add("up");

        public void OnPointerClick(PointerEvent e) => Events.Add("click");

        /// <summary>
        /// The rect gives the probe its place and size, and the image gives the pointer a graphic
        /// to hit.
        /// </summary>
        protected override void Awake()
        {
            SceneObject.AddComponent<UiRect>();
            SceneObject.AddComponent<Image>();
        }
    }
}
