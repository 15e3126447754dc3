/*
 * Walks the tree of each running canvas once a frame and turns images, text and the keyboard focus
 * frame into Raylib quads. DrawOverlay refreshes layout, then DrawNode recurses with the scale and
 * alpha gathered so far. For an element, GetWorldCorners fills _world, LoadQuad turns that into
 * window pixels in _quad, and the drawing and clipping helpers read _quad, so it must be loaded
 * before they run. Positions inside an element are fractions of its box with y up, which Vertex
 * maps onto the quad. Clips nest through a stack, and sprite textures stay cached until Dispose.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Rendering;
using Raylib_cs;
using Color = Hushfall.Platform.Core.Color;
using RlColor = Raylib_cs.Color;
using Transform = Hushfall.Platform.Core.Transform;

namespace Hushfall.Platform.UI;

/// <summary>
/// Draws the running canvases through Raylib after the 3D view: each canvas in sort order, each element after
/// its parent and before its later siblings. UI space has y up; Raylib's window has y down, so every point is
/// flipped here and nowhere else. Only the window's renderer calls it.
/// </summary>
internal sealed class UiDrawer : IOverlayDrawer, IDisposable
{
    /// <summary>
    /// Segments in a full turn, 5 degrees each; a partial radial fill uses its share, rounded up.
    /// </summary>
    private const int FanSteps = 72;

    // The focus frame: how far it stands off the widget, in UI units, and its two colours (a light halo under a dark
    // line, so it shows on the light cards, on the red buttons and on the dark screens alike).
    private const float FocusGap = 9f;
    /// <summary>
    /// How much further out the halo stands than the dark line: 13 units off the widget against 9.
    /// </summary>
    private const float HaloWidth = 4f;
    private static readonly RlColor _focusLine = new(35, 39, 46, 255);
    private static readonly RlColor _focusHalo = new(255, 255, 255, 230);

    private readonly UiSystem _ui;
    /// <summary>
    /// Keyed by the sprite object itself, as Sprite defines no equality of its own. Pixels changed
    /// after the first draw do not reach the texture.
    /// </summary>
    private readonly Dictionary<Sprite, Texture2D> _textures = [];
    /// <summary>
    /// Scratch corners in UI space, in the order bottom left, top left, top right, bottom right.
    /// Overwritten for every element, so copy out what must outlive the next load.
    /// </summary>
    private readonly Vector3[] _world = new Vector3[4];
    /// <summary>
    /// The same four corners in window pixels, y down, after visual scaling. It holds whichever
    /// element was loaded last.
    /// </summary>
    private readonly Vector2[] _quad = new Vector2[4];
    private readonly List<Vector2> _polygon = [];
    /// <summary>
    /// Each entry is already cut to the ones below it, so the top alone is the clip in force.
    /// </summary>
    private readonly Stack<Rectangle?> _clips = new();
    private UiFonts? _fonts;
    private float _height;
    private double _realTime;

    public UiDrawer(UiSystem ui)
    {
        _ui = ui;
    }

    /// <summary>
    /// Draws one frame. The window height and the real time are stored first, because the flip in
    /// LoadQuad and the caret blink read them further down.
    /// </summary>
    public void DrawOverlay(Engine engine, int width, int height)
    {
        // Loaded on the first draw and handed to the UI as its measurer before the layout below,
        // so text is measured with the same fonts that draw it.
        if (_fonts == null)
        {
            _fonts = UiFonts.Load(engine.Log);
            _ui.Measurer = _fonts;
            engine.Log.Info($"UI font: {_fonts.Source}");
        }

        // The size has to be set before layout, and layout has to run before any corners are read.
        _ui.ScreenSize = new Vector2(width, height);
        _ui.LayoutIfStale();
        _height = height;
        _realTime = engine.Time.RealtimeSinceStartup;
        // Culling is global state that the batch does not record, so shapes still queued from the
        // 3D view are drawn before it changes. The same flush below draws the UI before culling
        // returns.
        Rlgl.DrawRenderBatchActive();
        // A radial fan winds clockwise or counter-clockwise depending on its direction, and
        // culling would drop one of the two.
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        // By index: through the read-only list's interface, a foreach would box its enumerator every frame.
        IReadOnlyList<Canvas> canvases = _ui.Canvases;
        Selectable? focused = _ui.Navigation.Selected;
        // Stays null when nothing is focused or the widget is inactive, and then no canvas matches
        // it in the loop.
        Canvas? focusCanvas = focused is { IsActiveAndEnabled: true } ? focused.GetComponentInParent<Canvas>() : null;
        for (int i = 0; i < canvases.Count; i++)
        {
            DrawNode(canvases[i].Transform, Matrix3x2.Identity, 1f);
            // Right over its own canvas: a message or a screen drawn above still covers it.
            if (canvases[i] == focusCanvas && GroupAlpha(focused!) is > 0f and float shown)
            {
                DrawFocus(focused!, focusCanvas.ScaleFactor, shown);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        // Unloading needs the graphics context, so this has to run before the window closes.
        foreach (Texture2D t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        _textures.Clear();
        _fonts?.Dispose();
    }

    /// <summary>
    /// Draws an element, then its children in order, so later siblings land on top. The scale and
    /// alpha are passed by value: a change here reaches the descendants but not the siblings.
    /// </summary>
    private void DrawNode(Transform t, Matrix3x2 visual, float alpha)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.GetComponent<UiGroup>() is { } group)
        {
            // Nested groups multiply: 0.5 inside 0.5 draws at 0.25.
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        }

        // Group factors never exceed 1, so nothing below could become visible again and the whole
        // branch is skipped.
        if (alpha <= 0f)
        {
            return;
        }

        UiRect? rect = o.GetComponent<UiRect>();
        bool clipped = false;
        if (rect != null)
        {
            rect.GetWorldCorners(_world);
            if (rect.VisualScale != 1f)
            {
                // The pivot is the centre as the ancestors' scaling has already moved it, because
                // the new scale is applied after theirs. With a centre at x = 100 and a scale of
                // 1.1, an edge at 80 moves to 78. Only the drawing grows; the layout corners stay
                // as they are.
                Vector2 c = Vector2.Transform(Flat((_world[0] + _world[2]) * 0.5f), visual);
                visual *= Matrix3x2.CreateScale(rect.VisualScale, c);
            }

            if (o.GetComponent<UiGraphic>() is { IsActiveAndEnabled: true } graphic)
            {
                LoadQuad(visual);
                DrawGraphic(graphic, rect, alpha);
            }

            // The element's own graphic is already drawn, so the mask cuts only its descendants.
            // The quad is loaded here too, since a mask without a graphic has not loaded it yet.
            if (o.GetComponent<RectMask>() != null)
            {
                rect.GetWorldCorners(_world);
                LoadQuad(visual);
                PushClip();
                clipped = true;
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawNode(t.GetChild(i), visual, alpha);
        }

        // Popped only after the last child, so that the next sibling gets the outer clip back.
        if (clipped)
        {
            PopClip();
        }
    }

    // A widget faded with its group (a bar hidden while a replay plays) shows its focus frame as faded.
    private static float GroupAlpha(Selectable focused)
    {
        // Multiplies the same clamped factors as DrawNode, but from the widget upwards, its own
        // group included.
        float alpha = 1f;
        for (Transform? t = focused.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiGroup>() is { } group)
            {
                alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            }
        }

        return alpha;
    }

    private static RlColor Faded(RlColor c, float alpha) => new(c.R, c.G, c.B, (byte)MathF.Round(c.A * alpha));

    /// <summary>
    /// Frames the focused widget with two passes of one sprite. The scale turns UI units into
    /// window pixels, so the gap grows with the canvas.
    /// </summary>
    private void DrawFocus(Selectable focused, float scale, float alpha)
    {
        UiRect rect = focused.Rect;
        RectF r = rect.Rect;
        // The box size becomes a divisor when the frame is sliced.
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        rect.GetWorldCorners(_world);
        Vector2 bl = Flat(_world[0]), tl = Flat(_world[1]), br = Flat(_world[3]);
        Vector2 across = br - bl, up = tl - bl;
        // An edge shorter than a thousandth of a pixel has no usable direction, and normalising a
        // zero edge would give NaN corners.
        if (across.LengthSquared() < 1e-6f || up.LengthSquared() < 1e-6f)
        {
            return;
        }

        // Taken now, because the mask's corners replace these in _world below.
        Vector2 centre = (Flat(_world[0]) + Flat(_world[2])) * 0.5f;
        float visual = rect.VisualScale;
        Texture2D texture = Texture(UiSprites.FocusFrame);
        // The corner radius is 30% of the shorter side, at most 24, plus the gap so that it
        // follows the widget's corner from outside. A side of 50 gives 15 + 9 = 24.
        float radius = MathF.Min(MathF.Min(r.Width, r.Height) * 0.3f, 24f) + FocusGap;
        // A widget in a sideways-scrolling view is framed only as far along as the view shows it (the frame may
        // stand above and below the view).
        RectMask? mask = focused.GetComponentInParent<RectMask>();
        if (mask?.GetComponent<UiRect>() is { } view)
        {
            view.GetWorldCorners(_world);
            LoadQuad(Matrix3x2.Identity);
            // PushClip takes the smallest and largest corner values, so moving these two corners
            // stretches the clip over the full window height and leaves its left and right limits
            // alone.
            _quad[0].Y = 0f;
            _quad[2].Y = _height;
            PushClip();
        }

        // The halo goes first so the dark line lands on top of it. Its radius grows by the same
        // amount as its gap, which keeps the two curves concentric.
        FrameAround(centre, across * visual, up * visual, r, FocusGap + HaloWidth, radius + HaloWidth, scale, texture, Faded(_focusHalo, alpha), UiSprites.FocusFrame);
        FrameAround(centre, across * visual, up * visual, r, FocusGap, radius, scale, texture, Faded(_focusLine, alpha), UiSprites.FocusFrame);
        if (mask != null)
        {
            PopClip();
        }
    }

    // A frame standing `gap` UI units off a rectangle whose edges (in window pixels, y up) are `across` and `up`.
    private void FrameAround(Vector2 centre, Vector2 across, Vector2 up, RectF r, float gap, float radius, float scale, Texture2D texture, RlColor tint, Sprite sprite)
    {
        // The gap is laid along the widget's own edge directions, so a rotated widget gets a frame
        // rotated with it.
        Vector2 ax = Vector2.Normalize(across) * gap * scale, ay = Vector2.Normalize(up) * gap * scale;
        Vector2 halfX = (across * 0.5f) + ax, halfY = (up * 0.5f) + ay;
        _world[0] = new Vector3(centre - halfX - halfY, 0f);
        _world[1] = new Vector3(centre - halfX + halfY, 0f);
        _world[2] = new Vector3(centre + halfX + halfY, 0f);
        _world[3] = new Vector3(centre + halfX - halfY, 0f);
        LoadQuad(Matrix3x2.Identity);
        // In UI units, unlike the corners above, because slicing sizes its borders against the
        // box: 200 by 60 with a gap of 9 becomes 218 by 78.
        var box = new RectF(0f, 0f, r.Width + (2f * gap), r.Height + (2f * gap));
        DrawSliced(texture.Id, tint, sprite, radius / UiSprites.RoundedPanelBorder, box, 0f, 1f, 0f, 1f);
    }

    /// <summary>
    /// Scales first and flips second, because the visual matrix is built in y-up space. In a window
    /// 1080 high, y = 1000 becomes 80.
    /// </summary>
    private void LoadQuad(Matrix3x2 visual)
    {
        for (int i = 0; i < 4; i++)
        {
            Vector2 p = Vector2.Transform(Flat(_world[i]), visual);
            _quad[i] = new Vector2(p.X, _height - p.Y);
        }
    }

    private void DrawGraphic(UiGraphic graphic, UiRect rect, float alpha)
    {
        Color c = graphic.DrawnColor;
        var tint = new RlColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));
        // Alpha is tested after rounding, so anything under about 0.002 counts as invisible and
        // issues no draw calls.
        if (tint.A == 0)
        {
            return;
        }

        switch (graphic)
        {
            case Image image:
                DrawImage(image, rect, tint);
                break;
            case UiText text:
                DrawText(text, rect, tint);
                break;
        }
    }

    private void DrawImage(Image image, UiRect rect, RlColor tint)
    {
        Sprite? sprite = image.Sprite;
        // Raylib's default texture is plain white, so an image without a sprite becomes a box of
        // its tint.
        uint texture = sprite != null ? Texture(sprite).Id : Rlgl.GetTextureIdDefault();
        RectF r = rect.Rect;
        float x0 = 0f, y0 = 0f, x1 = 1f, y1 = 1f;
        if (image.PreserveAspect && sprite != null && r.Width > 0f && r.Height > 0f)
        {
            float want = (float)sprite.Width / sprite.Height, have = r.Width / r.Height;
            if (have > want)
            {
                float w = want / have;
                x0 = (1f - w) * 0.5f;
                x1 = x0 + w;
            }
            else
            {
                float h = have / want;
                y0 = (1f - h) * 0.5f;
                y1 = y0 + h;
            }
        }

        // A fill below 1 cuts the range along one axis, or sweeps a sector. At 1 or above no case
        // matches and the full range is drawn at the end.
        float fill = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal when fill < 1f:
                // The unfilled side is cut off: from 0 to 1 with a fill of 0.25, the part drawn is
                // 0 to 0.25, or 0.75 to 1 from the end.
                x0 = image.FillFromEnd ? x1 - ((x1 - x0) * fill) : x0;
                x1 = image.FillFromEnd ? x1 : x0 + ((x1 - x0) * fill);
                DrawClipped(texture, tint, sprite, image.BorderScale, r, x0, x1, y0, y1);
                return;
            case FillMethod.Vertical when fill < 1f:
                y0 = image.FillFromEnd ? y1 - ((y1 - y0) * fill) : y0;
                y1 = image.FillFromEnd ? y1 : y0 + ((y1 - y0) * fill);
                DrawClipped(texture, tint, sprite, image.BorderScale, r, x0, x1, y0, y1);
                return;
            // The fan has no slicing, so a sprite's border has no effect while the radial fill is
            // partial.
            case FillMethod.Radial when fill < 1f:
                DrawRadial(texture, tint, fill, image.FillFromEnd, x0, x1, y0, y1);
                return;
        }

        DrawClipped(texture, tint, sprite, image.BorderScale, r, x0, x1, y0, y1);
    }

    // The image (sliced when its sprite has a border) cut to the part [x0, x1] × [y0, y1] of its box.
    private void DrawClipped(uint texture, RlColor tint, Sprite? sprite, float borderScale, RectF r, float x0, float x1, float y0, float y1)
    {
        if (sprite is { HasBorder: true } && r.Width > 0f && r.Height > 0f)
        {
            DrawSliced(texture, tint, sprite, borderScale, r, x0, x1, y0, y1);
            return;
        }

        DrawPatch(texture, tint, x0, x1, y0, y1, x0, x1, y0, y1);
    }

    // Nine patches: the border keeps its size in UI units, the middle stretches.
    private void DrawSliced(uint texture, RlColor tint, Sprite sprite, float borderScale, RectF r, float cx0, float cx1, float cy0, float cy1)
    {
        // Borders become fractions of the box: 20 units in a box 200 wide is 0.1.
        Vector4 b = sprite.Border;
        float left = b.X * borderScale / r.Width, right = b.Z * borderScale / r.Width;
        float bottom = b.Y * borderScale / r.Height, top = b.W * borderScale / r.Height;
        // Borders that would overlap are shrunk to meet. Two of 20 in a box 30 wide add up to
        // 1.33, so they are scaled by 0.75 to half the box each. The tighter axis sets the factor
        // for both, which keeps the corners in proportion.
        float sx = MathF.Min(1f, 1f / MathF.Max(left + right, 1e-6f)), sy = MathF.Min(1f, 1f / MathF.Max(bottom + top, 1e-6f));
        float s = MathF.Min(sx, sy);
        left *= s;
        right *= s;
        bottom *= s;
        top *= s;
        ReadOnlySpan<float> xs = [0f, left, 1f - right, 1f];
        ReadOnlySpan<float> ys = [0f, bottom, 1f - top, 1f];
        // The cuts in the sprite ignore that shrinking, so a small box still shows whole corners,
        // only smaller.
        ReadOnlySpan<float> us = [0f, b.X / sprite.Width, 1f - (b.Z / sprite.Width), 1f];
        ReadOnlySpan<float> vs = [0f, b.Y / sprite.Height, 1f - (b.W / sprite.Height), 1f];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                float px0 = MathF.Max(xs[i], cx0), px1 = MathF.Min(xs[i + 1], cx1);
                float py0 = MathF.Max(ys[j], cy0), py1 = MathF.Min(ys[j + 1], cy1);
                // Drops patches with no area, such as a side without a border or a part outside
                // the fill.
                if (px1 - px0 > 1e-6f && py1 - py0 > 1e-6f)
                {
                    // A patch cut by the fill shows the same share of its part of the sprite.
                    float pu0 = Remap(px0, xs[i], xs[i + 1], us[i], us[i + 1]), pu1 = Remap(px1, xs[i], xs[i + 1], us[i], us[i + 1]);
                    float pv0 = Remap(py0, ys[j], ys[j + 1], vs[j], vs[j + 1]), pv1 = Remap(py1, ys[j], ys[j + 1], vs[j], vs[j + 1]);
                    DrawPatch(texture, tint, px0, px1, py0, py1, pu0, pu1, pv0, pv1);
                }
            }
        }
    }

    /// <summary>The part [x0, x1] × [y0, y1] of the quad (fractions, y up) showing the sprite's part [u0, u1] × [v0, v1] (y up).</summary>
    private void DrawPatch(uint texture, RlColor tint, float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // The corners go round the edge in order; swapping two would fold the quad into a bow tie.
        Vertex(x0, y0, u0, v0);
        Vertex(x1, y0, u1, v0);
        Vertex(x1, y1, u1, v1);
        Vertex(x0, y1, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A fan from the centre, swept clockwise from the top (counter-clockwise when reversed), meeting the box's edges.
    private void DrawRadial(uint texture, RlColor tint, float fill, bool reverse, float x0, float x1, float y0, float y1)
    {
        if (fill <= 0f)
        {
            return;
        }

        _polygon.Clear();
        // A quarter fill takes 18 steps and so 19 points, the last one exactly at the end angle.
        int steps = Math.Max(1, (int)MathF.Ceiling(FanSteps * fill));
        for (int k = 0; k <= steps; k++)
        {
            float a = MathF.Tau * fill * k / steps * (reverse ? -1f : 1f);
            // Sine for x and cosine for y put angle zero at the top and make growing angles run
            // clockwise.
            var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
            // Dividing by the larger component pushes the point from the circle out to the square:
            // straight right gives (1, 0.5), 45 degrees gives the corner (1, 1). That component is
            // at least 0.7, so the division is sound.
            float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            _polygon.Add(new Vector2(0.5f) + (d * (0.5f / m)));
        }

        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int k = 0; k + 1 < _polygon.Count; k++)
        {
            // Neighbours are at most 5 degrees apart, so their mean lies well away from the centre
            // and has a direction to normalise.
            Vector2 a = _polygon[k], b = _polygon[k + 1];
            // A corner of the box lying between two fan points is added so the sector keeps square corners.
            Vector2 mid = Vector2.Normalize(((a + b) * 0.5f) - new Vector2(0.5f));
            float m = MathF.Max(MathF.Abs(mid.X), MathF.Abs(mid.Y));
            Vector2 edge = new Vector2(0.5f) + (mid * (0.5f / m));
            FanQuad(new Vector2(0.5f), a, edge, b, x0, x1, y0, y1);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Raylib batches textured quads (a texture change in triangle mode is lost), so the fan goes as quads: centre and three edge points.
    private void FanQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float x0, float x1, float y0, float y1)
    {
        foreach (Vector2 p in (ReadOnlySpan<Vector2>)[a, b, c, d])
        {
            // The point is used as it stands for the sprite, but squeezed into the given range for
            // its place in the box.
            float x = float.Lerp(x0, x1, p.X), y = float.Lerp(y0, y1, p.Y);
            Vertex(x, y, p.X, p.Y);
        }
    }

    private void Vertex(float x, float y, float u, float v)
    {
        // Bottom-left corner plus the two edge vectors: exact for any rotated or scaled rectangle.
        Vector2 p = _quad[0] + ((_quad[3] - _quad[0]) * x) + ((_quad[1] - _quad[0]) * y);
        // Callers count v upwards while pixel rows start at the top, hence the flip. The
        // coordinate has to be set before the vertex that takes it.
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(UiText text, UiRect rect, RlColor tint)
    {
        if (_fonts == null || string.IsNullOrEmpty(text.Text))
        {
            return;
        }

        RectF r = rect.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // Only the field's own text component gets a caret; another text under the same field is
        // drawn as a plain label.
        InputField? field = text.Transform.Parent?.SceneObject.GetComponent<InputField>();
        bool editing = field != null && field.TextComponent == text;
        Vector2 xAxis = _quad[3] - _quad[0], yAxis = _quad[1] - _quad[0];
        // Measured on the quad, so it covers both the canvas scale and visual scaling: 120 pixels
        // for a box 60 units high gives 2.
        float pixelsPerUnit = yAxis.Length() / r.Height;
        // Taken in window space with y down, so a positive angle turns clockwise on screen.
        float degrees = MathF.Atan2(xAxis.Y, xAxis.X) * 180f / MathF.PI;

        if (editing && !field!.MultiLine)
        {
            DrawFieldText(field!, text, r, tint, pixelsPerUnit, degrees);
            return;
        }

        List<TextLine> lines = text.Layout(_fonts, out float size);
        foreach (TextLine line in lines)
        {
            // Line tops count down from the top edge and the y axis runs up from the bottom: a top
            // of 30 in a box 120 high lies 0.75 of the way up.
            Vector2 at = _quad[0] + (xAxis * (line.X / r.Width)) + (yAxis * (1f - (line.Top / r.Height)));
            _fonts.DrawLine(line.Text, at, size * pixelsPerUnit, degrees, tint);
        }

        if (editing && field!.IsFocused && CaretVisible(field))
        {
            Vector2 caret = field.CaretInLines(text, _fonts);
            DrawCaret(tint, r, caret.X, caret.Y, size, pixelsPerUnit);
        }
    }

    // Half a second on, half off, starting on at the last focus or edit.
    private bool CaretVisible(InputField field) => (long)((_realTime - field.CaretShownAt) * 2.0) % 2 == 0;

    private void DrawCaret(RlColor tint, RectF r, float x, float top, float size, float pixelsPerUnit)
    {
        float lineHeight = _fonts!.LineHeight(size);
        // At least two window pixels wide, so it stays visible on a small canvas. At size 40 it is
        // 2.4 units, but at half a pixel per unit it widens to 4.
        float w = MathF.Max(2f / pixelsPerUnit, size * 0.06f);
        // Trimmed by a tenth of the font size at both ends, so the bar is shorter than the line.
        DrawPatch(Rlgl.GetTextureIdDefault(), tint, x / r.Width, (x + w) / r.Width, 1f - ((top + lineHeight - (size * 0.1f)) / r.Height), 1f - ((top + (size * 0.1f)) / r.Height), 0f, 1f, 0f, 1f);
    }

    // One line, shifted so the caret stays inside the box, clipped to the box, with a blinking caret while focused.
    private void DrawFieldText(InputField field, UiText text, RectF r, RlColor tint, float pixelsPerUnit, float degrees)
    {
        float size = text.ResolvedSize(_fonts!);
        float offset = field.TextOffset(_fonts!, size, text);
        float lineHeight = _fonts!.LineHeight(size);
        float top = (r.Height - lineHeight) * 0.5f;
        Vector2 xAxis = _quad[3] - _quad[0], yAxis = _quad[1] - _quad[0];
        PushClip();
        Vector2 at = _quad[0] + (xAxis * (offset / r.Width)) + (yAxis * (1f - (top / r.Height)));
        _fonts.DrawLine(text.Text, at, size * pixelsPerUnit, degrees, tint);
        // Released before the caret is drawn, so a caret at the very edge is not cut by the text's
        // box; an outer mask still applies.
        PopClip();
        if (field.IsFocused && CaretVisible(field))
        {
            // The caret stands after the width of the text before it. Its position is capped at
            // the text length, since a longer span would throw.
            float caretX = offset + _fonts.Width(text.Text.AsSpan(0, Math.Min(field.CaretPosition, text.Text.Length)), size);
            DrawCaret(tint, r, caretX, top, size, pixelsPerUnit);
        }
    }

    private void PushClip()
    {
        // The scissor is an upright rectangle, so a rotated element clips to its bounding box.
        float minX = MathF.Min(MathF.Min(_quad[0].X, _quad[1].X), MathF.Min(_quad[2].X, _quad[3].X));
        float maxX = MathF.Max(MathF.Max(_quad[0].X, _quad[1].X), MathF.Max(_quad[2].X, _quad[3].X));
        float minY = MathF.Min(MathF.Min(_quad[0].Y, _quad[1].Y), MathF.Min(_quad[2].Y, _quad[3].Y));
        float maxY = MathF.Max(MathF.Max(_quad[0].Y, _quad[1].Y), MathF.Max(_quad[2].Y, _quad[3].Y));
        var clip = new Rectangle(minX, minY, maxX - minX, maxY - minY);
        if (_clips.Count > 0 && _clips.Peek() is { } outer)
        {
            // Raylib holds one scissor at a time, so nesting is worked out here: 80 to 150 inside
            // 0 to 100 leaves 80 to 100. Rectangles that do not meet give size zero, not a
            // negative one.
            float x0 = MathF.Max(clip.X, outer.X), y0 = MathF.Max(clip.Y, outer.Y);
            float x1 = MathF.Min(clip.X + clip.Width, outer.X + outer.Width), y1 = MathF.Min(clip.Y + clip.Height, outer.Y + outer.Height);
            clip = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }

        _clips.Push(clip);
        Scissor(clip);
    }

    /// <summary>
    /// Must pair with an earlier PushClip, as popping an empty stack throws.
    /// </summary>
    private void PopClip()
    {
        _clips.Pop();
        if (_clips.Count > 0 && _clips.Peek() is { } outer)
        {
            Scissor(outer);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Raylib draws its pending batch before the scissor changes, so shapes queued earlier keep the
    /// clip they were issued under.
    /// </summary>
    private static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private unsafe Texture2D Texture(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out Texture2D t))
        {
            return t;
        }

        // Pinned only for the upload, which copies the pixels to the graphics card. The memory
        // belongs to the sprite's array, so this image must not be unloaded through Raylib.
        fixed (byte* data = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }

        // Mipmaps come before the filter, since trilinear filtering blends between them.
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        // Without clamping, filtering at an edge would blend in pixels from the opposite side.
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        _textures.Add(sprite, t);
        return t;
    }

    /// <summary>
    /// An empty source range returns the start of the target instead of dividing by zero.
    /// </summary>
    private static float Remap(float x, float a, float b, float c, float d) => b - a > 1e-9f ? c + ((d - c) * (x - a) / (b - a)) : c;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>
    /// Clamped first, so a colour brighter than 1 stays at 255 instead of wrapping round.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
