/*
 * Checks how a control panel in the layout editor answers to touch: a still hold turns a move into
 * a resize, sizes stay within limits, and a panel that leaves the canvas is put back on an edge.
 * The tests open an EditorRig, find a panel by name, and send pointer input through the rig. They
 * then read the panel's rectangle and its two markers. A press has to come before the frames or
 * drags it governs, and the number of frames run between press and drag decides whether the drag
 * moves or resizes.
 */
using System.Numerics;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Controls;

public sealed class LayoutPanelTests
{
    private const string Throw = "ThrowButton";

    /// <summary>
    /// The scales show that the hold is counted in real time. At scale 0 game time stands still, so
    /// a hold timed by it would never end, and at 0.03 it would take over thirty times as long.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.03f)]
    public void A_press_held_still_for_a_quarter_second_of_real_time_switches_to_resizing(float timeScale)
    {
        using EditorRig rig = new EditorRig().Open();
        rig.Engine.Time.Scale = timeScale;
        UiRect panel = rig.Panel(Throw);
        Vector2 centre = EditorRig.CentreOf(panel);

        rig.Press(centre);
        // At sixty frames a second, 12 frames are 0.2 s, just short of the quarter second, so the
        // panel is still in move mode. The 6 frames that follow bring the hold to 0.3 s, past the
        // limit.
        rig.Frames(12);
        Assert.Equal((true, false), (rig.MoveMarker(Throw).Enabled, rig.ResizeMarker(Throw).Enabled));

        rig.Frames(6);
        Assert.Equal((false, true), (rig.MoveMarker(Throw).Enabled, rig.ResizeMarker(Throw).Enabled));

        // Right widens, down heightens; the panel stays where it was.
        rig.DragTo(centre, centre + new Vector2(30f, -20f));
        // The default is 160 by 160, so 30 to the right gives a width of 190 and 20 downwards
        // gives a height of 180.
        Assert.Equal(new Vector2(190f, 180f), panel.SizeDelta);
        Assert.Equal(GameplayHud.ThrowButton.Position, panel.AnchoredPosition);

        // Letting go ends resize mode. The frame after it lets the markers return to the move
        // state, from which the next press starts.
        rig.Release();
        rig.Frame();
        Assert.Equal((true, false), (rig.MoveMarker(Throw).Enabled, rig.ResizeMarker(Throw).Enabled));
    }

    [Fact]
    public void A_quick_drag_moves_the_panel_under_the_finger_and_a_pause_in_it_does_not_turn_it_into_a_resize()
    {
        using EditorRig rig = new EditorRig().Open();
        UiRect panel = rig.Panel(Throw);
        Vector2 start = EditorRig.CentreOf(panel);
        // Grabbing off the centre shows that the panel keeps its offset to the finger. If it
        // jumped to centre itself on the pointer, the final centre would be wrong by (40, 30).
        Vector2 grab = start + new Vector2(40f, 30f);

        rig.Press(grab);
        rig.DragTo(grab, grab + new Vector2(-300f, 100f), steps: 2);
        // This pause is longer than the hold that starts a resize, but the finger has already
        // moved, so the press stays a move until it is released.
        rig.Frames(30);
        rig.DragTo(grab + new Vector2(-300f, 100f), grab + new Vector2(-400f, 150f), steps: 2);
        rig.Release();

        Assert.Equal(start + new Vector2(-400f, 150f), EditorRig.CentreOf(panel));
        Assert.Equal(GameplayHud.ThrowButton.Size, panel.SizeDelta);
        Assert.False(rig.ResizeMarker(Throw).Enabled);
    }

    /// <summary>
    /// Dragging right widens and dragging up lowers the height, so (2000, 2000) reaches the upper
    /// limit in width and the lower one in height. With the 160 default the limits are 240 and 120.
    /// </summary>
    [Theory]
    [InlineData(2000f, -2000f, 1.5f, 1.5f)]
    [InlineData(-2000f, 2000f, 0.75f, 0.75f)]
    [InlineData(2000f, 2000f, 1.5f, 0.75f)]
    [InlineData(-2000f, -2000f, 0.75f, 1.5f)]
    public void A_resize_stays_between_three_quarters_and_one_and_a_half_of_the_default_on_each_axis(float dx, float dy, float fx, float fy)
    {
        using EditorRig rig = new EditorRig().Open();
        UiRect panel = rig.Panel(Throw);
        Vector2 centre = EditorRig.CentreOf(panel);

        rig.Press(centre);
        // Twenty frames held still put the panel in resize mode before the drag begins. With fewer
        // than the hold needs, the same drag would move it.
        rig.Frames(20);
        // Out and back a little: the limit holds at every step, so the way back starts from it.
        rig.DragTo(centre, centre + new Vector2(dx, dy), steps: 6);
        Assert.Equal(GameplayHud.ThrowButton.Size * new Vector2(fx, fy), panel.SizeDelta);
        rig.Release();

        // The size is compared again after the release, because letting go must neither restore
        // the default nor apply a further change.
        Assert.Equal(GameplayHud.ThrowButton.Size * new Vector2(fx, fy), panel.SizeDelta);
    }

    /// <summary>
    /// One axis is moved per case, and the zero axis is left unchecked below. The distances are
    /// large enough to carry the panel past the edge of a 1920 by 1080 canvas.
    /// </summary>
    [Theory]
    [InlineData(900f, 0f)]
    [InlineData(-2000f, 0f)]
    [InlineData(0f, 1000f)]
    [InlineData(0f, -1000f)]
    public void A_panel_dragged_past_an_edge_is_laid_back_on_that_edge(float dx, float dy)
    {
        using EditorRig rig = new EditorRig().Open();
        UiRect panel = rig.Panel(Throw);
        Vector2 centre = EditorRig.CentreOf(panel);

        rig.Drag(centre, centre + new Vector2(dx, dy));

        (float left, float bottom, float right, float top) = EditorRig.EdgesOf(panel);
        // An unchanged size shows that the drag was taken as a move and that the panel was shifted
        // back, not cut down to fit.
        Assert.Equal(GameplayHud.ThrowButton.Size, panel.SizeDelta);
        if (dx > 0f)
        {
            Assert.Equal(1920f, right, 2);
        }
        else if (dx < 0f)
        {
            Assert.Equal(0f, left, 2);
        }

        if (dy > 0f)
        {
            Assert.Equal(1080f, top, 2);
        }
        else if (dy < 0f)
        {
            Assert.Equal(0f, bottom, 2);
        }
    }

    [Theory]
    // A window so narrow that the canvas is thinner than the stick; then one so flat that it is lower.
    [InlineData(100f, 4000f, true)]
    [InlineData(4000f, 100f, false)]
    public void A_panel_larger_than_the_canvas_is_aligned_right_or_top(float width, float height, bool wider)
    {
        using EditorRig rig = new EditorRig(screen: new Vector2(width, height)).Open();
        UiRect stick = rig.Panel("Joystick");
        (float left, float bottom, float right, float top) = EditorRig.EdgesOf(stick);
        // Confirms the setup first: unless the stick really exceeds the window on the tested axis,
        // both of its edges could fit and the alignment below would prove nothing.
        Assert.True(wider ? right - left > width : top - bottom > height);

        // A press and release without a drag: the release alone lays the panel inside.
        var onScreen = new Vector2((MathF.Max(left, 0f) + MathF.Min(right, width)) * 0.5f, (MathF.Max(bottom, 0f) + MathF.Min(top, height)) * 0.5f);
        // The stick's own centre may lie outside the window, so the press goes to the middle of
        // its visible part. A stick from -50 to 150 in a window 100 wide, for example, would be
        // pressed at x = 50.
        rig.Press(onScreen);
        rig.Release();

        (left, bottom, right, top) = EditorRig.EdgesOf(stick);
        // Both edges cannot be inside at once, so one has to win: the right edge or the top meets
        // the canvas, and the opposite side hangs out below zero.
        if (wider)
        {
            Assert.Equal(width, right, 2);
            Assert.True(left < 0f);
        }
        else
        {
            Assert.Equal(height, top, 2);
            Assert.True(bottom < 0f);
        }
    }

    /// <summary>
    /// Pins the order of the edge checks. While the panel is held by the right clamp, the next
    /// check can only release that clamp, and the left edge has its turn one check later.
    /// </summary>
    [Fact]
    public void Right_after_a_right_clamp_lets_go_the_left_edge_is_tested_only_on_the_next_check()
    {
        using EditorRig rig = new EditorRig().Open();
        UiRect panel = rig.Panel(Throw);
        Vector2 centre = EditorRig.CentreOf(panel);
        Vector2 farRight = centre + new Vector2(900f, 0f);

        rig.Press(centre);
        rig.DragTo(centre, farRight);
        Assert.Equal(1920f, EditorRig.EdgesOf(panel).Right, 2);
        Assert.Contains(rig.Log.Lines, l => l.Contains("Panel is to the right of canvas limits", StringComparison.Ordinal));

        // One frame takes it from past the right edge to past the left one: this check only clears the right clamp.
        // (The pointer stays inside the window, so the panel is grabbed at its centre and taken to the left rim.)
        Vector2 farLeft = new(40f, centre.Y);
        // Exactly one frame may run here, since a second would already apply the left clamp. With
        // half the default width being 80, a centre at x = 40 puts the left edge at -40.
        rig.PointerAt(farLeft).Frame();
        Assert.True(EditorRig.EdgesOf(panel).Left < 0f);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("Panel is to the left of canvas limits", StringComparison.Ordinal));

        // The next check comes with the pointer at x = 30. The right clamp is now clear, so the
        // left edge is tested, set to 0 and logged.
        rig.PointerAt(farLeft - new Vector2(10f, 0f)).Frame();
        Assert.Equal(0f, EditorRig.EdgesOf(panel).Left, 2);
        Assert.Contains(rig.Log.Lines, l => l.Contains("Panel is to the left of canvas limits", StringComparison.Ordinal));
        rig.Release();
    }
}
