/*
 * Drives the toggle, scroll view, look pad, toast, image and panel through the harness, using
 * simulated pointer input and frames instead of calls into their handlers. A test builds widgets
 * with UiFactory, finds where they are on screen from their corners or centre, then clicks, drags
 * or sets a value. State is read after a frame has run wherever layout or input has to take effect
 * first. The windows are 1920 by 1080, where pixels equal UI units, except in the look pad test,
 * which needs a scale other than 1.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.UI;

using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_mark_and_reports_the_change()
    {
        // The toggle starts on, so the first click must report false and the second true, with the
        // check mark following each time.
        var ui = new UiHarness();
        Toggle t = UiFactory.CreateToggle(ui.Root, "Sound", "Sound", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 60f), isOn: true);
        var changes = new List<bool>();
        t.ValueChanged.Add(changes.Add);

        ui.Click(UiHarness.CentreOf(t.Rect));
        Assert.False(t.Checkmark!.Enabled);
        ui.Click(UiHarness.CentreOf(t.Rect));

        Assert.Equal([false, true], changes);
        Assert.True(t.Checkmark.Enabled);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(3f, 1f)]
    public void The_scroll_view_value_stays_between_0_and_1_and_places_the_content(float set, float kept)
    {
        var ui = new UiHarness();
        ScrollView view = UiFactory.CreateScrollView(ui.Root, "Levels", new Vector2(0.5f), Vector2.Zero, new Vector2(1080f, 260f), 2000f);
        // This frame lays the view out before the scroll value is set.
        ui.Frame();

        view.HorizontalValue = set;
        ui.Frame();

        Assert.Equal(kept, view.HorizontalValue);
        // The content is 2000 wide in a view of 1080, which leaves 920 to scroll. At 0.5 the
        // content is moved 460 to the left; set values of -0.2 and 3 are kept as 0 and 1.
        float overflow = 2000f - view.Rect.Size.X;
        Assert.Equal(-kept * overflow, view.Content!.AnchoredPosition.X, 2);
        Assert.Equal(kept, view.HorizontalScrollbar!.Value);
        // At 0 the content's left edge is on the view's; at 1 its right edge on the view's.
        Vector3[] v = view.Rect.GetWorldCorners(), c = view.Content.GetWorldCorners();
        Assert.Equal(float.Lerp(v[0].X, v[3].X - 2000f, kept), c[0].X, 1);
    }

    [Fact]
    public void Dragging_the_scroll_bar_handle_or_the_view_scrolls_and_each_drives_the_other()
    {
        var ui = new UiHarness();
        ScrollView view = UiFactory.CreateScrollView(ui.Root, "Levels", new Vector2(0.5f), Vector2.Zero, new Vector2(1080f, 260f), 2000f);
        ui.Frame();
        Scrollbar bar = view.HorizontalScrollbar!;
        Vector3[] track = bar.Rect.GetWorldCorners();
        // HandleSize is a fraction of the track. At value 0 the handle lies against the left end,
        // so half its width in is its middle.
        float handleWidth = (track[3].X - track[0].X) * bar.HandleSize;
        var start = new Vector2(track[0].X + (handleWidth * 0.5f), (track[0].Y + track[1].Y) * 0.5f);

        // A whole track length is more than the handle can travel, as it takes up part of the
        // track itself. The value must stop at exactly 1.
        ui.Drag(start, start + new Vector2(track[3].X - track[0].X, 0f));

        Assert.Equal(1f, view.HorizontalValue);

        // Dragging the content right by 100 pixels shows what lies to its left.
        Vector2 middle = UiHarness.CentreOf(view.Rect);
        ui.Drag(middle, middle + new Vector2(100f, 0f), steps: 5);

        // The view was at its right end, so pulling the content 100 to the right takes 100 /
        // Overflow off the value, and the bar has to follow.
        Assert.Equal(1f - (100f / view.Overflow), view.HorizontalValue, 3);
        Assert.Equal(view.HorizontalValue, bar.Value);
    }

    [Fact]
    public void A_drag_that_starts_on_a_level_button_scrolls_the_view_and_does_not_press_the_button()
    {
        var ui = new UiHarness();
        ScrollView view = UiFactory.CreateScrollView(ui.Root, "Levels", new Vector2(0.5f), Vector2.Zero, new Vector2(1080f, 260f), 2000f);
        Button level = UiFactory.CreateButton(view.Content!, "Level1", "01", new Vector2(0f, 0.5f), new Vector2(400f, 0f), new Vector2(145f, 170f));
        var events = new List<string>();
        level.OnDown.Add(() => events.Add("down"));
        level.OnUp.Add(() => events.Add("up"));
        level.OnClick.Add(() => events.Add("click"));
        Vector2 at = UiHarness.CentreOf(level.Rect);

        // The press reaches the button first. Once the movement becomes a scroll the button gets
        // its up event but no click, so it isn't left pressed.
        ui.Drag(at, at - new Vector2(200f, 0f), steps: 4);

        Assert.Equal(["down", "up"], events);
        Assert.False(level.IsPressed);
        Assert.Equal(200f / view.Overflow, view.HorizontalValue, 2);

        // The button moved with the content, so its centre is looked up again. It started 400 into
        // the content and is still in view after a scroll of 200.
        ui.Click(UiHarness.CentreOf(level.Rect));

        Assert.Equal(["down", "up", "down", "up", "click"], events);
    }

    [Fact]
    public void Children_outside_a_masked_view_are_not_hit()
    {
        var ui = new UiHarness();
        ScrollView view = UiFactory.CreateScrollView(ui.Root, "Levels", new Vector2(0.5f), Vector2.Zero, new Vector2(1080f, 260f), 2000f);
        Button far = UiFactory.CreateButton(view.Content!, "Level12", "12", new Vector2(0f, 0.5f), new Vector2(1900f, 0f), new Vector2(145f, 170f));
        int clicks = 0;
        far.OnClick.Add(() => clicks++);
        // The button's centre is 1900 into the content, 820 past the right edge of the 1080-wide
        // view.
        Vector2 where = UiHarness.CentreOf(far.Rect);

        ui.Click(where);
        Assert.Equal(0, clicks);

        view.HorizontalValue = 1f;
        // The frame moves the content by its full 920 before the centre is read again. The button
        // is then 980 from the view's left edge and can be hit.
        ui.Frame();
        ui.Click(UiHarness.CentreOf(far.Rect));

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(2.5f)]
    public void A_look_pad_gives_the_drag_in_ui_units_times_its_speeds_the_vertical_at_half_the_horizontal(float sensitivity)
    {
        var ui = new UiHarness(1280f, 720f);
        Panel area = UiFactory.CreatePanel(ui.Root, "LookPad", new Vector2(1f, 0.5f), new Vector2(-330f, 0f), new Vector2(560f, 420f), Color.Clear);
        LookPad pad = area.SceneObject.AddComponent<LookPad>();
        pad.HorizontalSpeed = sensitivity;
        pad.VerticalSpeed = sensitivity / 2f;
        Vector2 start = UiHarness.CentreOf(area.Rect);
        // The pointer arrives a frame before the press, and a first move of 10 pixels follows it.
        // The delta checked later must therefore cover only the last frame's 20 by 6 pixels, not
        // the distance from the press.
        ui.PointerAt(start).Frame();
        ui.Down().Frame();
        ui.PointerAt(start + new Vector2(10f, 0f)).Frame();

        // 20 pixels right and 6 up at scale 2/3: 30 and 9 UI units.
        ui.PointerAt(start + new Vector2(30f, 6f)).Frame();

        Assert.True(pad.IsHeld);
        // At sensitivity 8 this is 30 * 8 = 240 across and 9 * 4 = 36 up.
        Assert.Equal(30f * sensitivity, pad.Delta.X, 3);
        Assert.Equal(9f * sensitivity / 2f, pad.Delta.Y, 3);

        // A frame without movement must clear the delta even though the pad is still held, or the
        // view would go on turning.
        ui.Frame();
        Assert.Equal(Vector2.Zero, pad.Delta);
        ui.Up().Frame();
        Assert.False(pad.IsHeld);
    }

    /// <summary>
    /// The life is 0.25 in, 2 at full and 0.25 out, 2.5 seconds in all. At 2.375 there is 0.125
    /// left, and 0.125 / 0.25 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.5f)]
    [InlineData(0.25f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2.25f, 1f)]
    [InlineData(2.375f, 0.5f)]
    [InlineData(2.5f, 0f)]
    public void A_toast_fades_in_stays_two_seconds_and_fades_out(float age, float opacity)
    {
        Assert.Equal(opacity, Toast.OpacityAt(age, 0.25f, 2f), 4);
    }

    [Fact]
    public void A_toast_runs_on_real_time_and_removes_itself_even_while_the_game_is_paused()
    {
        var ui = new UiHarness();
        ui.Engine.Time.Scale = 0f;
        Toast t = Toast.Show(ui.Canvas, " Please Enter the Message Properly !", new Vector2(0.5f, 0f), new Vector2(0f, 100f));
        // The object is kept aside because the toast removes itself, and the last check asks the
        // object whether it is destroyed.
        SceneObject box = t.SceneObject;

        // With the time scale at 0, game time stands still, so only real time can bring the toast
        // to full opacity here and to its end 130 frames later.
        ui.Frames(30);
        Assert.Equal(1f, t.Opacity);
        Assert.Equal(1f, box.GetComponent<UiGroup>()!.Alpha);

        ui.Frames(130);

        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void Image_fill_amount_stays_between_0_and_1()
    {
        var ui = new UiHarness();
        Image i = UiFactory.CreateImage(ui.Root, "Timer", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f), UiSprites.Disc, Color.White);

        i.FillAmount = 1.5f;
        Assert.Equal(1f, i.FillAmount);
        i.FillAmount = -1f;
        Assert.Equal(0f, i.FillAmount);
    }

    [Fact]
    public void A_panel_corner_radius_is_kept_in_ui_units()
    {
        var ui = new UiHarness();
        Panel p = UiFactory.CreatePanel(ui.Root, "P", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f), Color.White, cornerRadius: 24f);

        Assert.Equal(24f, p.CornerRadius, 4);
        // The sprite's border is scaled to give the wanted radius, so the scale is the radius over
        // the sprite's own border width.
        Assert.Equal(24f / UiSprites.RoundedPanelBorder, p.BorderScale, 4);
    }

    /// <summary>
    /// Only sprites in this list are checked and compared with one another, so a new widget sprite
    /// has to be added here.
    /// </summary>
    [Fact]
    public void The_widgets_sprites_are_drawn_by_code_white_with_antialiased_alpha_and_distinct() =>
        SpriteChecks.DrawnByCodeAndDistinct([UiSprites.Check, UiSprites.Disc, UiSprites.RoundedPanel]);
}
