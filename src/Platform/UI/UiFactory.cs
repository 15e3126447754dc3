/*
 * Builds each widget by making rectangles under a parent, adding graphics to them, then adding the
 * behaviour and linking it to its parts. Child objects go through CreateChild, which needs a
 * parent that is already in a scene. Creation order matters, since later siblings are drawn over
 * earlier ones. Many decorative parts have RaycastTarget switched off, so the pointer reaches the
 * object that carries the behaviour. Ranges and links are set before the starting value, which
 * sliders and toggles take without calling listeners.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Scenes;

namespace Hushfall.Platform.UI;

/// <summary>
/// Builds canvases and ready-made widgets out of scene objects, with a clean default look: rounded panels, a
/// dark ink on light surfaces, an accent for fills. Every piece is an ordinary object that can be changed after.
/// </summary>
public static class UiFactory
{
    /// <summary>The text colour.</summary>
    public static readonly Color Ink = Color.FromHex("#23272E");

    /// <summary>The colour of light surfaces.</summary>
    public static readonly Color Surface = Color.FromHex("#F4F5F7");

    /// <summary>The colour of fills, handles and primary buttons.</summary>
    public static readonly Color Accent = Color.FromHex("#E0262B");

    /// <summary>The colour of tracks and field borders.</summary>
    public static readonly Color Muted = Color.FromHex("#C9CED6");

    /// <summary>A canvas at the root of <paramref name="scene"/>.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0)
    {
        SceneObject o = scene.Create(name);
        o.AddComponent<UiRect>();
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A bare rectangle under <paramref name="parent"/>, anchored at one point with a size.</summary>
    public static UiRect CreateRect(UiRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SceneObject o = CreateChild(parent, name);
        UiRect r = o.AddComponent<UiRect>();
        // Both anchors at one point make SizeDelta the actual size, so the rectangle does not grow
        // with its parent.
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        // The position places the pivot, so by default it means the rectangle's centre.
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>A rectangle filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static UiRect CreateStretched(UiRect parent, string name, float inset = 0f)
    {
        UiRect r = CreateChild(parent, name).AddComponent<UiRect>();
        Stretch(r, inset);
        return r;
    }

    /// <summary>Makes a rectangle fill its parent, inset by <paramref name="inset"/>.</summary>
    public static void Stretch(UiRect r, float inset = 0f)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f);
        // With the anchors at opposite corners, SizeDelta is added to the parent's size: an inset
        // of 8 in a parent 400 wide gives 400 - 16 = 384.
        r.SizeDelta = new Vector2(-2f * inset);
        r.AnchoredPosition = Vector2.Zero;
    }

    public static Panel CreatePanel(UiRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 16f)
    {
        UiRect r = CreateRect(parent, name, anchor, position, size);
        Panel p = r.SceneObject.AddComponent<Panel>();
        p.Color = color;
        p.CornerRadius = cornerRadius;
        return p;
    }

    /// <summary>
    /// A null sprite gives a plain box in the given colour.
    /// </summary>
    public static Image CreateImage(UiRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color color)
    {
        UiRect r = CreateRect(parent, name, anchor, position, size);
        Image i = r.SceneObject.AddComponent<Image>();
        i.Sprite = sprite;
        i.Color = color;
        return i;
    }

    /// <summary>
    /// Unlike CreateLabel, this leaves BestFit alone; a caller who wants shrinking text turns it on
    /// afterwards, as CreateToggle does.
    /// </summary>
    public static UiText CreateText(UiRect parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        UiRect r = CreateRect(parent, name, anchor, position, size);
        return AddText(r, text, fontSize, color, alignment);
    }

    /// <summary>A text filling <paramref name="parent"/> (less an inset), shrinking to fit.</summary>
    public static UiText CreateLabel(UiRect parent, string name, string text, float fontSize, Color color, float inset = 8f, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        UiText t = AddText(CreateStretched(parent, name, inset), text, fontSize, color, alignment);
        t.BestFit = true;
        t.MinSize = 8f;
        // The maximum equals the requested size, so the label shrinks in a tight box but does not
        // grow in a roomy one.
        t.MaxSize = fontSize;
        return t;
    }

    /// <summary>A rounded button with a label (or with an icon when <paramref name="icon"/> is given and the label is empty).</summary>
    public static Button CreateButton(UiRect parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, Color? labelColor = null, Sprite? icon = null)
    {
        // Corners are 30% of the height, up to 24: a button 60 high gets 18, one 100 high gets 24.
        Panel p = CreatePanel(parent, name, anchor, position, size, color ?? Accent, MathF.Min(size.Y * 0.3f, 24f));
        Button b = p.SceneObject.AddComponent<Button>();
        if (icon != null)
        {
            float side = MathF.Min(size.X, size.Y) * 0.62f;
            // Alone, the icon is centred. Beside a label its centre lies half a height in from the
            // left edge: on a 300 by 80 button that is -150 + 40 = -110 from the middle.
            Image i = CreateImage(p.Rect, "Icon", new Vector2(0.5f), label.Length == 0 ? Vector2.Zero : new Vector2(-size.X * 0.5f + (size.Y * 0.5f), 0f), new Vector2(side), icon, labelColor ?? Color.White);
            // Lets a press on the icon reach the panel behind it, which carries the Button.
            i.RaycastTarget = false;
        }

        if (label.Length > 0)
        {
            UiText t = CreateLabel(p.Rect, "Label", label, MathF.Min(40f, size.Y * 0.45f), labelColor ?? Color.White, inset: 10f);
            if (icon != null)
            {
                // Replaces the label's left inset to clear the icon. At a height of 80 with a
                // wider button, the icon ends at 64.8 and the label starts at 72.
                t.Rect.OffsetMin = new Vector2(size.Y * 0.9f, t.Rect.OffsetMin.Y);
            }
        }

        return b;
    }

    /// <summary>A slider: a rounded track, an accent fill and a round handle.</summary>
    public static Slider CreateSlider(UiRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value, bool wholeNumbers = false)
    {
        UiRect r = CreateRect(parent, name, anchor, position, size);
        Panel track = r.SceneObject.AddComponent<Panel>();
        track.Color = Muted;
        // Half the height as radius makes the ends fully round.
        track.CornerRadius = size.Y * 0.5f;
        UiRect fill = CreateChild(r, "Fill").AddComponent<UiRect>();
        // The fill starts at the left edge with the track's full height and no width; the Slider
        // receives it as FillRect.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        Panel fillPanel = fill.SceneObject.AddComponent<Panel>();
        fillPanel.Color = Accent;
        fillPanel.CornerRadius = size.Y * 0.5f;
        fillPanel.RaycastTarget = false;
        // The knob is wider than the track is high: on a track of 20 it is 44 and sticks out 12
        // above and below.
        float knob = size.Y * 2.2f;
        UiRect handle = CreateRect(r, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(knob));
        // Unlike the fill and the dot, the knob's RaycastTarget is not switched off, as it reaches
        // beyond the track.
        Image h = handle.SceneObject.AddComponent<Image>();
        h.Sprite = UiSprites.Disc;
        h.Color = Accent;
        Image ring = CreateImage(handle, "Dot", new Vector2(0.5f), Vector2.Zero, new Vector2(knob * 0.42f), UiSprites.Disc, Color.White);
        ring.RaycastTarget = false;
        Slider s = r.SceneObject.AddComponent<Slider>();
        s.TargetGraphic = h;
        s.FillRect = fill;
        s.HandleRect = handle;
        // The range and the whole-number rule go in before the value, so the value is set against
        // the final limits.
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle CreateToggle(UiRect parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, bool isOn)
    {
        UiRect r = CreateRect(parent, name, anchor, position, size);
        // A clear image over the whole row, so a click between the box and the label also lands on
        // the toggle.
        Image hit = r.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        // Centred half a height from the left edge, which puts the square box flush with the row's
        // start.
        Panel box = CreatePanel(r, "Box", new Vector2(0f, 0.5f), new Vector2(size.Y * 0.5f, 0f), new Vector2(size.Y), Surface, size.Y * 0.22f);
        box.RaycastTarget = false;
        // Despite its name this is the white face. It is 6 units smaller than the box, which
        // leaves a rim of 3 on each side in the box's colour.
        Panel inner = CreatePanel(box.Rect, "Border", new Vector2(0.5f), Vector2.Zero, new Vector2(size.Y - 6f), Color.White, size.Y * 0.18f);
        inner.RaycastTarget = false;
        box.Color = Muted;
        // Created after the white face, so it is drawn on top of it.
        Image check = CreateImage(box.Rect, "Check", new Vector2(0.5f), Vector2.Zero, new Vector2(size.Y * 0.8f), UiSprites.Check, Accent);
        check.RaycastTarget = false;
        // The label begins 1.35 heights in and takes the rest of the row: in a row of 300 by 40 it
        // starts at 54 and is 246 wide.
        UiText text = CreateText(r, "Label", label, new Vector2(0f, 0.5f), new Vector2(size.Y * 1.35f, 0f), new Vector2(size.X - (size.Y * 1.35f), size.Y), size.Y * 0.6f, Ink, TextAlignment.MiddleLeft);
        // Moves the pivot to the left edge, so the position above marks where the label starts;
        // with the default pivot the label would be centred on that point.
        text.Rect.Pivot = new Vector2(0f, 0.5f);
        text.BestFit = true;
        text.MaxSize = size.Y * 0.6f;
        Toggle t = r.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Checkmark = check;
        // Assigning Checkmark does not refresh it, so this call has to follow the link: it shows
        // or hides the mark to match the state, without calling listeners.
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>An input field with a placeholder: one line, or several that wrap (the text then sits at the top).</summary>
    public static InputField CreateInputField(UiRect parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size, InputContentType contentType = InputContentType.Standard, int characterLimit = 0, bool multiLine = false)
    {
        Panel border = CreatePanel(parent, name, anchor, position, size, Muted, 14f);
        // Four units smaller than the border panel, so a rim of 2 shows all round.
        Panel face = CreatePanel(border.Rect, "Face", new Vector2(0.5f), Vector2.Zero, size - new Vector2(4f), Color.White, 12f);
        face.RaycastTarget = false;
        // A tall multi-line box says nothing about the size of a line, so that case uses a fixed
        // size. A single line takes 45% of the height: 36 for a field 80 high.
        float fontSize = multiLine ? 36f : size.Y * 0.45f;
        TextAlignment alignment = multiLine ? TextAlignment.UpperLeft : TextAlignment.MiddleLeft;
        float pad = multiLine ? 14f : 4f;
        UiText hint = CreateLabel(border.Rect, "Placeholder", placeholder, fontSize, Ink.WithAlpha(0.45f), inset: 0f, alignment);
        // The same offsets as the typed text below, so the hint and the first typed character line
        // up. Change both together.
        hint.Rect.OffsetMin = new Vector2(18f, pad);
        hint.Rect.OffsetMax = new Vector2(-18f, -pad);
        // This must stay a direct child of the object holding the InputField, because UiDrawer
        // looks for the field on the text's parent. It comes from AddText, not CreateLabel, so
        // BestFit is not turned on for typed text.
        UiText text = AddText(CreateStretched(border.Rect, "Text"), "", fontSize, Ink, alignment);
        text.Rect.OffsetMin = new Vector2(18f, pad);
        text.Rect.OffsetMax = new Vector2(-18f, -pad);
        text.Wrap = multiLine;
        InputField f = border.SceneObject.AddComponent<InputField>();
        f.TextComponent = text;
        f.Placeholder = hint;
        f.ContentType = contentType;
        f.CharacterLimit = characterLimit;
        f.MultiLine = multiLine;
        return f;
    }

    /// <summary>A view scrolling sideways over a content strip <paramref name="contentWidth"/> wide, with a scroll bar under it.</summary>
    public static ScrollView CreateScrollView(UiRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float contentWidth)
    {
        UiRect r = CreateRect(parent, name, anchor, position, size);
        Panel back = r.SceneObject.AddComponent<Panel>();
        back.Color = Surface;
        back.CornerRadius = 18f;
        UiRect viewport = CreateStretched(r, "Viewport", 0f);
        // Leaves 12 units at the sides and top and 36 at the bottom. The bar fills heights 12 to
        // 24 there, so a gap of 12 remains above it.
        viewport.OffsetMin = new Vector2(12f, 36f);
        viewport.OffsetMax = new Vector2(-12f, -12f);
        // A clear image over the viewport gives the pointer something to hit between the content's
        // items.
        Image viewHit = viewport.SceneObject.AddComponent<Image>();
        viewHit.Color = Color.Clear;
        viewport.SceneObject.AddComponent<RectMask>();
        UiRect content = CreateChild(viewport, "Content").AddComponent<UiRect>();
        // The strip follows the viewport's height but keeps its own width. Anchor and pivot are at
        // the left, so position 0 shows its start.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(contentWidth, 0f);
        UiRect barRect = CreateRect(r, "Scrollbar", new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(size.X - 24f, 12f));
        // Turns the fixed bar into one that follows the view's width. SizeDelta must change along
        // with the anchors, since it is now added to the parent's width: in a view of 600, -24
        // gives 576, whereas the old 576 would give 1176.
        barRect.AnchorMin = new Vector2(0f, 0f);
        barRect.AnchorMax = new Vector2(1f, 0f);
        barRect.SizeDelta = new Vector2(-24f, 12f);
        Panel track = barRect.SceneObject.AddComponent<Panel>();
        track.Color = Muted;
        track.CornerRadius = 6f;
        UiRect handle = CreateStretched(barRect, "Handle");
        Panel handlePanel = handle.SceneObject.AddComponent<Panel>();
        handlePanel.Color = Ink.WithAlpha(0.7f);
        handlePanel.CornerRadius = 6f;
        // A press on the handle goes through to the track, which carries the Scrollbar.
        handlePanel.RaycastTarget = false;
        Scrollbar bar = barRect.SceneObject.AddComponent<Scrollbar>();
        bar.Handle = handle;
        bar.TargetGraphic = handlePanel;
        // The behaviour sits on the viewport, not on the outer panel. To move or resize the whole
        // widget, a caller has to take the parent of the returned view's object.
        ScrollView view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        view.HorizontalScrollbar = bar;
        // Linked after it woke: hook the bar now that it is set.
        view.Enabled = false;
        view.Enabled = true;
        return view;
    }

    private static UiText AddText(UiRect r, string text, float fontSize, Color color, TextAlignment alignment)
    {
        UiText t = r.SceneObject.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    private static SceneObject CreateChild(UiRect parent, string name)
    {
        // Checked before anything is created, so a parent outside a scene fails here without
        // leaving a loose child object behind.
        Scene scene = parent.SceneObject.Scene ?? throw new InvalidOperationException($"'{parent.Name}' is not in a scene");
        return scene.Create(name, parent.Transform);
    }
}
