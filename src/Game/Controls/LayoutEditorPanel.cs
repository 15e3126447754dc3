using System.Numerics;
using Hushfall.Platform.TouchControls;
using Hushfall.Platform.UI;

/// <summary>
/// The control editor: a dimmed picture of the gameplay screen with one layout panel for each on-screen control,
/// drawn like that control and named as its object in the HUD, so that a saved layout lands on the real button.
/// </summary>
public static class LayoutEditorPanel
{
    // The HUD's own look for the controls, a little stronger over the dimmed picture.
    private static readonly Color _controlLook = SceneBits.Ink.WithAlpha(0.75f);
    private static readonly Color _moveMarker = Color.White.WithAlpha(0.9f);
    private static readonly Color _toolbarBack = SceneBits.Floor.WithAlpha(0.94f);

    /// <summary>
    /// Builds the editor, switched off, under <paramref name="root"/> (a canvas's rectangle). Leaving it, by Save
    /// or Back, shows <paramref name="settingPanel"/> again. Returns the editor's panel.
    /// </summary>
    public static SceneObject Build(UiRect root, SceneObject settingPanel)
    {
        UiRect panel = UiFactory.CreateStretched(root, "ControlCustomization");
        // Off before anything is added: the layout panels read their defaults when they wake, once opened.
        panel.SceneObject.SetActive(false);
        ControlHandler handler = panel.SceneObject.AddComponent<ControlHandler>();
        handler.CustmizationPanel = panel.SceneObject;
        handler.SettingPanel = settingPanel;

        BuildBackdrop(panel);

        // The edge clamps measure from the centre of the layout panels' parent: a centred rect over the whole canvas.
        UiRect layout = UiFactory.CreateStretched(panel, "Layout");
        handler.controls =
        [
            LayoutPanel(layout, GameplayHud.Joystick, GameSprites.Ring, thumb: true),
            LayoutPanel(layout, GameplayHud.ActionButton, GameSprites.PunchBadge, thumb: false),
            LayoutPanel(layout, GameplayHud.ThrowButton, GameSprites.ThrowBadge, thumb: false),
            LayoutPanel(layout, GameplayHud.PauseButton, GameSprites.PauseBadge, thumb: false),
        ];

        Panel hint = UiFactory.CreatePanel(panel, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(760f, 80f), SceneBits.Ink.WithAlpha(0.8f), 24f);
        hint.RaycastTarget = false;
        UiFactory.CreateLabel(hint.Rect, "Text", "DRAG TO MOVE. HOLD STILL, THEN DRAG TO RESIZE", 36f, Color.White, inset: 14f).RaycastTarget = false;

        BuildToolbar(panel, handler, settingPanel);
        return panel.SceneObject;
    }

    private static void BuildBackdrop(UiRect panel)
    {
        // The press stops here, so nothing under the editor reacts while it is open.
        UiRect backdrop = UiFactory.CreateStretched(panel, "Backdrop");
        backdrop.SceneObject.AddComponent<Image>().Color = SceneBits.Stone;
        Area(backdrop, "Floor", Vector2.Zero, new Vector2(1f, 0.42f), SceneBits.Floor);
        Area(backdrop, "BackWall", new Vector2(0.28f, 0.42f), new Vector2(0.72f, 0.82f), SceneBits.Sky);
        Area(backdrop, "Doorway", new Vector2(0.46f, 0.42f), new Vector2(0.54f, 0.64f), SceneBits.Stone);
        Image crosshair = UiFactory.CreateImage(backdrop, "Crosshair", new Vector2(0.5f), Vector2.Zero, new Vector2(64f), GameSprites.Crosshair, SceneBits.Ink.WithAlpha(0.85f));
        crosshair.RaycastTarget = false;
        Area(backdrop, "Dim", Vector2.Zero, Vector2.One, SceneBits.Ink.WithAlpha(0.45f));
    }

    private static void Area(UiRect parent, string name, Vector2 min, Vector2 max, Color color)
    {
        UiRect r = UiFactory.CreateStretched(parent, name);
        r.AnchorMin = min;
        r.AnchorMax = max;
        Image i = r.SceneObject.AddComponent<Image>();
        i.Color = color;
        i.RaycastTarget = false;
    }

    private static DragAndResize LayoutPanel(UiRect layout, GameplayHud.OnScreenControl control, Sprite sprite, bool thumb)
    {
        Image look = UiFactory.CreateImage(layout, control.Name, control.Anchor, control.Position, control.Size, sprite, _controlLook);
        // First child: the move marker; second: the resize marker, shown once a hold has switched to resizing.
        Marker(look.Rect, "MoveMarker", _moveMarker);
        Marker(look.Rect, "ResizeMarker", UiFactory.Accent).Enabled = false;
        if (thumb)
        {
            UiFactory.CreateImage(look.Rect, "Thumb", new Vector2(0.5f), Vector2.Zero, new Vector2(110f, 110f), UiSprites.Disc, _controlLook.WithAlpha(0.4f)).RaycastTarget = false;
        }

        DragAndResize d = look.SceneObject.AddComponent<DragAndResize>();
        d.defaultPosition = control.Position;
        d.defaultSize = control.Size;
        return d;
    }

    private static Image Marker(UiRect parent, string name, Color color)
    {
        UiRect r = UiFactory.CreateStretched(parent, name, inset: -12f);
        Image i = r.SceneObject.AddComponent<Image>();
        i.Sprite = GameSprites.Ring;
        i.Color = color;
        i.RaycastTarget = false;
        return i;
    }

    private static void BuildToolbar(UiRect panel, ControlHandler handler, SceneObject settingPanel)
    {
        // Top centre: clear of the pause button in the top-right corner and of the sticks at the bottom.
        Panel bar = UiFactory.CreatePanel(panel, "Toolbar", new Vector2(0.5f, 1f), new Vector2(40f, -80f), new Vector2(1240f, 120f), _toolbarBack, 28f);
        var size = new Vector2(240f, 84f);
        Button back = UiFactory.CreateButton(bar.Rect, "Back", "BACK", new Vector2(0.5f), new Vector2(-460f, 0f), size, SceneBits.Ink);
        Button reset = UiFactory.CreateButton(bar.Rect, "Reset", "RESET", new Vector2(0.5f), new Vector2(-200f, 0f), size, SceneBits.Ink);
        Button save = UiFactory.CreateButton(bar.Rect, "Save", "SAVE", new Vector2(0.5f), new Vector2(60f, 0f), size);
        save.OnClick.Add(handler.SaveAll);
        reset.OnClick.Add(handler.ResetAll);
        void Leave()
        {
            // Leaving without saving drops the edits: the next opening shows what is stored.
            handler.LoadAll();
            handler.CustmizationPanel?.SetActive(false);
            settingPanel.SetActive(true);
        }

        back.OnClick.Add(Leave);
        // Escape leaves as BACK does, the unsaved edits dropped.
        MenuLevels.Add(panel.SceneObject, Leave, first: back);

        Toggle compatibility = UiFactory.CreateToggle(bar.Rect, "UICompatibility", "UI COMPATIBILITY", new Vector2(0.5f), new Vector2(410f, 0f), new Vector2(380f, 64f), TouchInput.UICompatibility);
        UICompatibility switcher = compatibility.SceneObject.AddComponent<UICompatibility>();
        compatibility.ValueChanged.Add(switcher.SetCompatibility);
    }
}
