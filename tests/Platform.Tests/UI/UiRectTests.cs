/*
 * Checks how UiRect turns anchors, pivot, anchored position and size into a local rectangle, a
 * local position and corners in window pixels, and how it converts a screen point back into local
 * units. Each test builds its own UiHarness for a window size, places rectangles under the canvas
 * root, and compares the results with hand-computed numbers. The expected values rest on a 1920 by
 * 1080 reference canvas, which the harness also gives when no size is passed. The corner and
 * distance helpers at the end hold the shared tolerances, and the last tests replay the layout
 * editor's drag and resize arithmetic.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.Tests.UI;

public class UiRectTests
{
    /// <summary>
    /// AssertClose multiplies this by ten, so the distance it really allows is 0.01.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The ratios are taken against 1920 by 1080. At 2560 by 1080 they are 1.3333 and 1, whose
    /// product has the square root 1.1547. The root then measures about 2217 by 935 canvas units,
    /// which times the scale gives the window size again.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(1280f, 720f, 2f / 3f)]
    [InlineData(2560f, 1080f, 1.1547005f)]
    public void Canvas_scale_is_the_geometric_mean_of_the_width_and_height_ratios(float width, float height, float scale)
    {
        var ui = new UiHarness(width, height);

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / scale, ui.Root.Size.X, 2);
        Assert.Equal(height / scale, ui.Root.Size.Y, 2);
        // The canvas covers the window exactly, whatever its shape.
        AssertCorners(ui.Root, (0f, 0f), (0f, height), (width, height), (width, 0f));
    }

    [Fact]
    public void A_window_resize_relays_the_canvas_and_keeps_corner_anchored_elements_in_their_corner()
    {
        var ui = new UiHarness(1920f, 1080f);
        // With the default centred pivot, the 160 by 80 box reaches 80 units to each side of x =
        // -100 and 40 above and below y = -60. Its edges therefore lie 20 and 180 units in from
        // the right, and 20 and 100 down from the top. The expected corners below multiply those
        // four insets by the new scale.
        UiRect r = UiFactory.CreateRect(ui.Root, "TopRight", new Vector2(1f, 1f), new Vector2(-100f, -60f), new Vector2(160f, 80f));

        ui.Ui.ScreenSize = new Vector2(2560f, 1080f);
        // The scale factor and the corners are read only after this layout, because they depend on
        // the new screen size.
        ui.Ui.Layout();

        float s = ui.Canvas.ScaleFactor;
        AssertCorners(r, (2560f - (180f * s), 1080f - (100f * s)), (2560f - (180f * s), 1080f - (20f * s)), (2560f - (20f * s), 1080f - (20f * s)), (2560f - (20f * s), 1080f - (100f * s)));
    }

    [Fact]
    public void An_element_moved_under_another_parent_is_laid_out_by_the_frame_that_shows_it()
    {
        var ui = new UiHarness(1920f, 1080f);
        UiRect shown = UiFactory.CreateRect(ui.Root, "Shown", new Vector2(0.5f), new Vector2(-400f, 0f), new Vector2(400f, 400f));
        UiRect hidden = UiFactory.CreateRect(ui.Root, "Hidden", new Vector2(0.5f), new Vector2(400f, 0f), new Vector2(400f, 400f));
        hidden.SceneObject.SetActive(false);
        UiRect a = UiFactory.CreateRect(ui.Root, "A", new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(100f, 100f));
        UiRect b = UiFactory.CreateRect(ui.Root, "B", new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(100f, 100f));
        // One frame under the root settles both boxes in their old place, so the positions checked
        // later can only come from the change of parent.
        ui.World.Frames(1);

        // Moved by their transforms, past their rectangles: the frame's layout puts them where their anchors say.
        a.Transform.SetParent(shown.Transform, worldPositionStays: true);
        // Keeping the world position leaves a local position that disagrees with the anchors, and
        // the next layout has to replace it. The parent is inactive here, so b is checked only
        // after the frame in which that parent is shown.
        b.Transform.SetParent(hidden.Transform, worldPositionStays: true);
        ui.World.Frames(1);
        // The top-right corner of a 400 by 400 parent with a centred pivot is at (200, 200) in its
        // local space. The anchored offset of -50 on both axes brings the child to (150, 150).
        Assert.Equal(new Vector3(150f, 150f, 0f), a.Transform.LocalPosition);

        hidden.SceneObject.SetActive(true);
        ui.World.Frames(1);
        Assert.Equal(new Vector3(150f, 150f, 0f), b.Transform.LocalPosition);
    }

    [Fact]
    public void Corners_come_bottom_left_top_left_top_right_bottom_right_in_window_pixels_with_y_up()
    {
        var ui = new UiHarness(1280f, 720f);
        // With anchor and pivot both at the bottom-left, the anchored position is the box's own
        // bottom-left corner. It spans 300 to 540 across and 150 to 270 up in canvas units, or 200
        // to 360 and 100 to 180 in pixels at scale 2/3.
        UiRect r = UiFactory.CreateRect(ui.Root, "Box", Vector2.Zero, new Vector2(300f, 150f), new Vector2(240f, 120f), pivot: Vector2.Zero);

        float s = 2f / 3f;
        AssertCorners(r, (300f * s, 150f * s), (300f * s, 270f * s), (540f * s, 270f * s), (540f * s, 150f * s));
    }

    /// <summary>
    /// The size is the anchor span plus the size delta, and the rectangle starts at minus pivot
    /// times size. For anchors (0.25, 0.5) to (0.75, 1) the span is 960 by 540, so a delta of -20
    /// leaves 940 by 520 starting at (-470, -260). The pivot's reference point is halfway up that
    /// span, at 810 from the bottom, which is 270 above the canvas centre.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta -> expected local rect (x, y, w, h) and local position.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, -100f, -50f, 200f, 100f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 0.5f, 0.5f, -100f, -100f, 200f, 100f, -100f, -50f, 200f, 100f, 860f, 440f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 0f, 0f, 200f, 100f, -950f, -520f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1f, 0f, 0f, 0f, 200f, 100f, -200f, 0f, 200f, 100f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, -940f, -520f, 1880f, 1040f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.75f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, -470f, -260f, 940f, 520f, 0f, 270f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 80f, -960f, 0f, 1920f, 80f, 0f, -510f)]
    public void Anchors_pivot_and_size_give_the_local_rectangle_and_the_position_from_the_canvas_centre(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float rectX, float rectY, float rectW, float rectH, float localX, float localY)
    {
        var ui = new UiHarness();
        // The component is added by hand instead of through the factory, so all five layout values
        // come from the test row.
        UiRect r = ui.Root.SceneObject.Scene!.Create("R", ui.Root.Transform).AddComponent<UiRect>();
        r.AnchorMin = new Vector2(aMinX, aMinY);
        r.AnchorMax = new Vector2(aMaxX, aMaxY);
        r.Pivot = new Vector2(pivotX, pivotY);
        r.AnchoredPosition = new Vector2(posX, posY);
        r.SizeDelta = new Vector2(sizeX, sizeY);

        // No layout or frame runs between the setters and these reads, so the rectangle and the
        // transform have to be up to date as soon as the values are set.
        Assert.Equal(new RectF(rectX, rectY, rectW, rectH), r.Rect);
        Assert.Equal(new Vector3(localX, localY, 0f), r.LocalPosition);
        Assert.Equal(r.LocalPosition, r.Transform.LocalPosition);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position_and_keeps_the_size()
    {
        var ui = new UiHarness();
        UiRect r = UiFactory.CreateRect(ui.Root, "R", new Vector2(1f, 0f), new Vector2(-150f, 150f), new Vector2(200f, 200f), new Vector2(0.3f, 0.7f));

        // The local position places the pivot, so the pivot lands on the canvas centre, at (960,
        // 540) in the window. With pivot (0.3, 0.7) and size 200, the box reaches 60 to the left,
        // 140 to the right, 140 down and 60 up from there.
        r.LocalPosition = new Vector3(0f, 0f, 0f);

        // Anchored at the bottom-right corner (960, -540 from the centre).
        Assert.Equal(new Vector2(-960f, 540f), r.AnchoredPosition);
        Assert.Equal(new Vector2(200f, 200f), r.SizeDelta);
        AssertCorners(r, (960f - 60f, 540f - 140f), (960f - 60f, 540f + 60f), (960f + 140f, 540f + 60f), (960f + 140f, 540f - 140f));
    }

    [Fact]
    public void A_childs_local_position_is_measured_from_its_parents_pivot()
    {
        var ui = new UiHarness();
        UiRect parent = UiFactory.CreateRect(ui.Root, "Parent", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 200f), pivot: Vector2.Zero);
        UiRect child = UiFactory.CreateRect(parent, "Child", new Vector2(0.5f), Vector2.Zero, new Vector2(50f, 50f));

        // The parent's pivot is its bottom-left corner, so its centre lies at (200, 100) in its local space.
        Assert.Equal(new Vector3(200f, 100f, 0f), child.LocalPosition);
        // The parent's pivot sits on the window's centre, so the child's centre is that point plus
        // its local (200, 100). At scale 1 units and pixels are the same.
        Assert.Equal(new Vector2(960f + 200f, 540f + 100f), UiHarness.CentreOf(child));
    }

    [Fact]
    public void Offsets_set_the_edges_from_the_anchors()
    {
        var ui = new UiHarness();
        UiRect r = UiFactory.CreateStretched(ui.Root, "Inset");

        // Each offset is the distance of one corner from its own anchor: 1920 - 30 gives the right
        // edge 1890 and 1080 - 40 the top edge 1040. Both are read back after the second
        // assignment, so setting OffsetMax must not disturb OffsetMin.
        r.OffsetMin = new Vector2(10f, 20f);
        r.OffsetMax = new Vector2(-30f, -40f);

        AssertCorners(r, (10f, 20f), (10f, 1040f), (1890f, 1040f), (1890f, 20f));
        Assert.Equal(new Vector2(10f, 20f), r.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), r.OffsetMax);
    }

    [Fact]
    public void A_rotation_about_z_turns_the_corners_and_the_conversion_follows_it()
    {
        var ui = new UiHarness();
        UiRect r = UiFactory.CreateRect(ui.Root, "Turned", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        // A quarter turn maps a local (x, y) to (-y, x). The bottom-left corner (-100, -50)
        // becomes (50, -100), which is (1010, 440) in the window. The conversion undoes the turn:
        // a point 80 above the centre comes back as 80 along the box's own x axis.
        r.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        // Turned a quarter counter-clockwise: the bottom-left corner goes to the bottom-right.
        AssertCorners(r, (1010f, 440f), (910f, 440f), (910f, 640f), (1010f, 640f));
        Assert.True(r.ScreenPointToLocal(new Vector2(960f, 620f), out Vector2 local));
        AssertClose(new Vector2(80f, 0f), local);
    }

    /// <summary>
    /// Both cases leave the rectangle no width on screen. Turned 90 degrees about y, its plane
    /// holds the line of sight; with x scaled to 0, many local points share one screen point.
    /// Neither conversion has a single answer, so it has to return false rather than a number.
    /// </summary>
    [Theory]
    [InlineData("edge-on")]
    [InlineData("flattened")]
    public void Converting_a_screen_point_fails_for_a_rectangle_that_cannot_be_hit(string how)
    {
        var ui = new UiHarness();
        UiRect r = UiFactory.CreateRect(ui.Root, "R", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        if (how == "edge-on")
        {
            r.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        }
        else
        {
            r.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        }

        Assert.False(r.ScreenPointToLocal(new Vector2(960f, 540f), out _));
        Assert.False(r.ContainsScreenPoint(new Vector2(960f, 540f)));
        Assert.Null(ui.Ui.Raycast(new Vector2(960f, 540f)));
    }

    [Fact]
    public void Screen_points_convert_into_the_canvas_space_measured_from_its_centre_in_canvas_units()
    {
        var ui = new UiHarness(1280f, 720f);

        // The corner is (640, -360) pixels from the window's centre. Dividing by the scale of 2/3
        // gives (960, -540) canvas units, the same values a full-size window would give.
        Assert.True(ui.Root.ScreenPointToLocal(new Vector2(1280f, 0f), out Vector2 corner));
        AssertClose(new Vector2(960f, -540f), corner);
        Assert.True(ui.Root.ScreenPointToLocal(new Vector2(640f, 360f), out Vector2 centre));
        AssertClose(Vector2.Zero, centre);
    }

    [Fact]
    public void Siblings_are_drawn_and_hit_in_order_and_putting_one_last_brings_it_on_top()
    {
        var ui = new UiHarness();
        Panel a = UiFactory.CreatePanel(ui.Root, "A", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f), Color.White);
        Panel b = UiFactory.CreatePanel(ui.Root, "B", new Vector2(0.5f), new Vector2(100f, 0f), new Vector2(300f, 300f), Color.White);
        // A covers x from 810 to 1110 and B from 910 to 1210, so x = 1000 lies in both and the hit
        // depends on sibling order alone.
        var overlap = new Vector2(1000f, 540f);

        Assert.Same(b.Rect, ui.Ui.Raycast(overlap));
        Assert.Equal((0, 1), (a.Rect.GetSiblingIndex(), b.Rect.GetSiblingIndex()));

        a.Rect.SetAsLastSibling();

        Assert.Equal((1, 0), (a.Rect.GetSiblingIndex(), b.Rect.GetSiblingIndex()));
        Assert.Same(a.Rect, ui.Ui.Raycast(overlap));
    }

    // The layout editor's drag: the panel follows the pointer with the grabbed point under it, then is laid on
    // the canvas edge it crossed, measured from the canvas centre, with the canvas and panel sizes of the scene.
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(2560f, 1080f)]
    public void The_layout_editor_move_and_edge_formulas_lay_the_panel_edge_on_the_canvas_edge(float width, float height)
    {
        var ui = new UiHarness(width, height);
        var pivot = new Vector2(0.3f, 0.7f);
        UiRect panel = UiFactory.CreateRect(ui.Root, "FireButton", new Vector2(1f, 0f), new Vector2(-250f, 250f), new Vector2(220f, 220f), pivot);
        // The pivot is off centre and the press is off the panel's centre, so a formula that mixes
        // up pivot, centre and grabbed point does not pass by luck.
        Vector2 press = UiHarness.CentreOf(panel) + new Vector2(20f, -10f);
        Assert.True(panel.ScreenPointToLocal(press, out Vector2 pointerOffset));

        // Drag far past the right and top edges.
        Vector2 pointer = new(width + 300f, height + 200f);
        Assert.True(ui.Root.ScreenPointToLocal(pointer, out Vector2 inCanvas));
        // The pointer offset is measured from the panel's pivot and the pointer from the canvas
        // centre, both in canvas units. Their difference is therefore where the pivot must go for
        // the grabbed point to stay under the pointer.
        panel.LocalPosition = new Vector3(inCanvas - pointerOffset, 0f);

        Assert.True(panel.ScreenPointToLocal(pointer, out Vector2 stillGrabbed));
        AssertClose(pointerOffset, stillGrabbed);
        // Index 2 is the top-right corner and index 0 the bottom-left. The canvas corners are read
        // once, since only the panel moves from here on.
        Vector3[] s = panel.GetWorldCorners(), c = ui.Root.GetWorldCorners();
        Assert.True(s[2].X > c[2].X);
        Assert.True(s[2].Y > c[2].Y);

        float canvasW = ui.Root.Rect.Width, canvasH = ui.Root.Rect.Height, w = panel.Rect.Width, h = panel.Rect.Height;
        // The right edge is w * (1 - pivot.X) beyond the pivot, so the pivot stops that far short
        // of the canvas edge. In a 1920 by 1080 window that is 960 - 154 = 806 across and 540 - 66
        // = 474 up.
        panel.LocalPosition = new Vector3((canvasW * 0.5f) - (w * (1f - pivot.X)), (canvasH * 0.5f) - (h * (1f - pivot.Y)), 0f);

        s = panel.GetWorldCorners();
        Assert.Equal(c[2].X, s[2].X, 2);
        Assert.Equal(c[2].Y, s[2].Y, 2);

        // For the opposite corner the distances from the pivot to the left and bottom edges count
        // instead: -960 + 66 = -894 and -540 + 154 = -386 in the same window.
        panel.LocalPosition = new Vector3((-canvasW * 0.5f) + (w * pivot.X), (-canvasH * 0.5f) + (h * pivot.Y), 0f);

        s = panel.GetWorldCorners();
        Assert.Equal(c[0].X, s[0].X, 2);
        Assert.Equal(c[0].Y, s[0].Y, 2);
    }

    [Fact]
    public void The_resize_step_works_in_the_panels_local_units_so_a_screen_drag_grows_it_by_drag_over_scale()
    {
        var ui = new UiHarness(1280f, 720f);
        var defaultSize = new Vector2(220f, 220f);
        UiRect panel = UiFactory.CreateRect(ui.Root, "Jump", new Vector2(1f, 0f), new Vector2(-250f, 250f), defaultSize, new Vector2(0.5f));
        Vector2 press = UiHarness.CentreOf(panel);
        // Both points are converted before the size is touched, so they are measured in the same
        // local space.
        Assert.True(panel.ScreenPointToLocal(press, out Vector2 previous));

        // 20 pixels right and 20 down at scale 2/3: 30 units wider and 30 taller.
        Assert.True(panel.ScreenPointToLocal(press + new Vector2(20f, -20f), out Vector2 current));
        Vector2 d = current - previous;
        // Dragging down makes the local y smaller, so its sign is turned to make the panel taller.
        // Here d is (30, -30) and the size becomes 250 by 250, inside the clamp of 165 to 330.
        Vector2 size = panel.SizeDelta + new Vector2(d.X, -d.Y);
        panel.SizeDelta = Vector2.Clamp(size, defaultSize * 0.75f, defaultSize * 1.5f);

        AssertClose(new Vector2(250f, 250f), panel.SizeDelta);
        // The anchors coincide, so they add no span of their own and the rectangle's size equals
        // the size delta.
        AssertClose(new Vector2(250f, 250f), panel.Rect.Size);
    }

    /// <summary>
    /// Takes corners in GetWorldCorners order: bottom-left, top-left, top-right, bottom-right. Each
    /// axis may be off by just under 0.01 pixel, which absorbs float rounding from the scale, and
    /// the message names the first corner that fails.
    /// </summary>
    private static void AssertCorners(UiRect r, (float X, float Y) bl, (float X, float Y) tl, (float X, float Y) tr, (float X, float Y) br)
    {
        Vector3[] c = r.GetWorldCorners();
        (float X, float Y)[] expected = [bl, tl, tr, br];
        for (int i = 0; i < 4; i++)
        {
            Assert.True(
                MathF.Abs(c[i].X - expected[i].X) < 0.01f && MathF.Abs(c[i].Y - expected[i].Y) < 0.01f,
                $"corner {i}: expected ({expected[i].X}, {expected[i].Y}), got ({c[i].X}, {c[i].Y})");
        }
    }

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance * 10f, $"expected {expected}, got {actual}");
}
