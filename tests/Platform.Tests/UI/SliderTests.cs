/*
 * Drives a slider through the headless harness, by pointer and from code, and checks the value it
 * ends on. Sensitivity builds the window, canvas and slider, and At turns a fraction of the track
 * into a screen point. Pointer input is queued and takes effect in the next frame, so a test reads
 * the value only after running one.
 */
using System.Numerics;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.Tests.UI;

public class SliderTests
{
    // The look-sensitivity slider of the settings menu: 1 to 20, whole numbers, 8 by default, 520 units wide.
    private static (UiHarness Ui, Slider Slider) Sensitivity(bool whole = true, float width = 1280f, float height = 720f)
    {
        var ui = new UiHarness(width, height);
        Slider s = UiFactory.CreateSlider(ui.Root, "Sensitivity", new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 16f), 1f, 20f, 8f, whole);
        return (ui, s);
    }

    private static Vector2 At(UiRect track, float fraction)
    {
        // Corners 0 and 3 span the bottom edge, 0 and 1 the left one. Lerp doesn't clamp, so a
        // fraction of 1.6 or -0.5 gives a point beyond the track's end.
        Vector3[] c = track.GetWorldCorners();
        return new Vector2(float.Lerp(c[0].X, c[3].X, fraction), (c[0].Y + c[1].Y) * 0.5f);
    }

    /// <summary>
    /// The value is 1 + 19 * fraction before rounding: 0.25 gives 5.75, so 6, and 0.3 gives 6.7, so
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.99f, 20f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0.25f, 6f)]
    [InlineData(0.3f, 7f)]
    public void Pressing_along_the_track_sets_the_value_there_rounded_to_a_whole_number(float fraction, float expected)
    {
        // Halfway is 10.5, which rounds to the even 10.
        (UiHarness ui, Slider s) = Sensitivity();

        ui.PointerAt(At(s.Rect, fraction)).Frame();
        ui.Down().Frame();
        ui.Up().Frame();

        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Without_whole_numbers_the_value_follows_the_pointer_exactly()
    {
        (UiHarness ui, Slider s) = Sensitivity(whole: false);

        ui.PointerAt(At(s.Rect, 0.3f)).Frame();
        ui.Down().Frame();

        Assert.Equal(1f + (19f * 0.3f), s.Value, 3);
    }

    [Fact]
    public void Dragging_past_either_end_holds_the_value_at_the_limit_and_reports_each_change_once()
    {
        (UiHarness ui, Slider s) = Sensitivity(width: 2560f, height: 1080f);
        var changes = new List<float>();
        s.ValueChanged.Add(changes.Add);

        // The press gives 10, then the four steps give 15.725, so 16, and three times 20, which is
        // reported once.
        ui.Drag(At(s.Rect, 0.5f), At(s.Rect, 1.6f), steps: 4);

        Assert.Equal(20f, s.Value);
        Assert.Equal(10f, changes[0]);
        Assert.Equal(20f, changes[^1]);
        // Values only rise in this drag, so a repeat in the list could only be one change reported
        // twice.
        Assert.Equal(changes.Count, changes.Distinct().Count());

        ui.Drag(At(s.Rect, 0.9f), At(s.Rect, -0.5f), steps: 2);

        Assert.Equal(1f, s.Value);
    }

    [Fact]
    public void The_fill_and_handle_follow_the_value()
    {
        (UiHarness _, Slider s) = Sensitivity();

        s.Value = 20f * 0.5f;

        // Measured from the minimum, 10 lies 9/19 along the range, about 0.474, not at half.
        float n = (10f - 1f) / 19f;
        Assert.Equal(n, s.NormalizedValue, 5);
        Assert.Equal(n, s.FillRect!.AnchorMax.X, 5);
        Assert.Equal(n, s.HandleRect!.AnchorMin.X, 5);
    }

    [Fact]
    public void Values_set_from_code_are_kept_within_the_limits_and_rounded()
    {
        (UiHarness _, Slider s) = Sensitivity();
        var changes = new List<float>();
        s.ValueChanged.Add(changes.Add);

        s.Value = 7.6f;
        s.Value = 99f;
        s.SetValueWithoutNotify(-3f);

        // 7.6 rounds to the 8 it already held: no change to report.
        Assert.Equal([20f], changes);
        Assert.Equal(1f, s.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_does_not_move()
    {
        (UiHarness ui, Slider s) = Sensitivity();
        s.Interactable = false;

        // A live slider would end at 18 here, so the 8 shows that neither the press nor the drag
        // got through.
        ui.Drag(At(s.Rect, 0.1f), At(s.Rect, 0.9f));

        Assert.Equal(8f, s.Value);
    }
}
