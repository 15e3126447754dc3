/*
 * Creates the options controls in code and wires them to an OptionsMenu, whose handlers write
 * through GameOptions. Attach first makes sure an OptionsApplier is running, then has Build lay
 * out the rows, and last puts the opening button on the card. Stored values are not read here:
 * controls start at their minimum, off or blank, and OptionsMenu fills them in when the page is
 * enabled. The class keeps no state between calls, so each Attach makes another page with its own
 * menu.
 */
using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// Builds the OPTIONS page and the button that opens it from a settings card (the menu's settings, the pause).
/// Two columns: the view and display on the left, sound and comfort on the right.
/// </summary>
public static class OptionsPage
{
    public const string ButtonName = "Options";
    public const string PageName = "Options Page";

    // Seven rows on the left: the card takes nearly the whole height of the reference screen.
    private static readonly Vector2 _cardSize = new(1680f, 1020f);
    private static readonly Vector2 _arrowSize = new(64f, 64f);

    /// <summary>
    /// Column positions are 840 apart and a row is 780 wide, which leaves 60 between the columns.
    /// </summary>
    private const float ColumnX = 420f;
    /// <summary>
    /// Rows count down from the card's top edge: row 6 is at -200 - 6 * 104 = -824. An eighth row
    /// would be at -928, on top of BACK, which is 90 above the bottom of the 1020 high card (-930).
    /// </summary>
    private const float FirstRow = -200f;
    private const float RowStep = 104f;
    private const float RowWidth = 780f;
    private const float RowHeight = 84f;
    private const float LabelX = -195f;
    private const float LabelWidth = 370f;
    private const float ControlX = 190f;

    /// <summary>
    /// Builds the page under <paramref name="root"/>, switched off, and an OPTIONS button on <paramref name="card"/>
    /// at <paramref name="position"/> from <paramref name="anchor"/> that swaps the card for the page. Makes sure
    /// the stored options are in effect. Returns the page's behaviour.
    /// </summary>
    public static OptionsMenu Attach(UiRect root, UiRect card, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(card);
        // The root must already belong to a scene, as Ensure throws on null. Running it here puts
        // the stored options into effect even if the page is never opened.
        OptionsApplier.Ensure(root.SceneObject.Scene!);
        OptionsMenu menu = Build(root, card.SceneObject);
        Button open = UiFactory.CreateButton(card, ButtonName, "OPTIONS", anchor, position, size, UiFactory.Muted, SceneBits.Ink);
        open.OnClick.Add(menu.Open);
        return menu;
    }

    private static OptionsMenu Build(UiRect root, SceneObject card)
    {
        UiRect page = UiFactory.CreateStretched(root, PageName);
        Panel body = UiFactory.CreatePanel(page, "Card", new Vector2(0.5f), Vector2.Zero, _cardSize, UiFactory.Surface, 36f);
        UiText title = UiFactory.CreateText(body.Rect, "Title", "OPTIONS", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(900f, 110f), 80f, SceneBits.Ink);
        title.BestFit = true;

        // Added before the rows because their events bind to its methods. OptionsMenu skips
        // controls that are still null, so it can be enabled while half built.
        OptionsMenu menu = page.SceneObject.AddComponent<OptionsMenu>();
        menu.Card = card;
        UiRect r = body.Rect;

        (menu.FieldOfView, menu.FieldOfViewText) = SliderRow(r, 0, 0, "FIELD OF VIEW", GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView);
        // Subscribed only once the slider exists with its starting value, so building the page
        // can't store the minimum as the player's choice.
        menu.FieldOfView.ValueChanged.Add(menu.OnFieldOfView);
        menu.WindowModeText = StepRow(r, 0, 1, "WINDOW", menu.StepWindowMode);
        menu.VSync = ToggleRow(r, 0, 2, "VSYNC");
        menu.VSync.ValueChanged.Add(menu.OnVSync);
        menu.FrameCapText = StepRow(r, 0, 3, "FRAME CAP", menu.StepFrameCap);
        (menu.RenderScale, menu.RenderScaleText) = SliderRow(r, 0, 4, "RESOLUTION", GameOptions.MinRenderScale * 100f, GameOptions.MaxRenderScale * 100f);
        menu.RenderScale.ValueChanged.Add(menu.OnRenderScale);
        (menu.HudScale, menu.HudScaleText) = SliderRow(r, 0, 5, "HUD SCALE", GameOptions.MinHudScale * 100f, GameOptions.MaxHudScale * 100f);
        // Shares are shown as whole percents: this slider runs from 75 to 150, and OnHudScale
        // divides by 100, so 125 is stored as 1.25.
        menu.HudScale.ValueChanged.Add(menu.OnHudScale);

        (menu.MasterVolume, menu.MasterVolumeText) = SliderRow(r, 1, 0, "MASTER VOLUME", 0f, 100f);
        menu.MasterVolume.ValueChanged.Add(menu.OnMasterVolume);
        (menu.EffectsVolume, menu.EffectsVolumeText) = SliderRow(r, 1, 1, "EFFECTS VOLUME", 0f, 100f);
        menu.EffectsVolume.ValueChanged.Add(menu.OnEffectsVolume);
        menu.HeadBob = ToggleRow(r, 1, 2, "HEAD BOB");
        menu.HeadBob.ValueChanged.Add(menu.OnHeadBob);
        menu.ScreenShake = ToggleRow(r, 1, 3, "SCREEN SHAKE");
        menu.ScreenShake.ValueChanged.Add(menu.OnScreenShake);
        menu.BulletHighlight = ToggleRow(r, 1, 4, "BRIGHT BULLETS");
        menu.BulletHighlight.ValueChanged.Add(menu.OnBulletHighlight);
        menu.TouchControlsText = StepRow(r, 1, 5, "TOUCH CONTROLS", menu.StepTouchControls);
        // The column and row numbers place it, not the order of calls: this is the bottom row on
        // the left.
        menu.GraphicsQualityText = StepRow(r, 0, 6, "GRAPHICS", menu.StepGraphicsQuality);

        Button back = UiFactory.CreateButton(r, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(260f, 96f), UiFactory.Muted, SceneBits.Ink);
        back.OnClick.Add(menu.Close);
        // Takes the same Close as BACK, so leaving this way also switches the card on again.
        MenuLevels.Add(page.SceneObject, menu.Close, first: menu.FieldOfView);

        // Switching off the page itself leaves ActiveSelf false, so OptionsMenu doesn't take it
        // for a page left open and the first Open shows it.
        page.SceneObject.SetActive(false);
        return menu;
    }

    private static UiRect Row(UiRect card, int column, int row, string label)
    {
        var position = new Vector2(column == 0 ? -ColumnX : ColumnX, FirstRow - (row * RowStep));
        // The label also names the row's object.
        UiRect r = UiFactory.CreateRect(card, label, new Vector2(0.5f, 1f), position, new Vector2(RowWidth, RowHeight));
        SettingsPanel.Label(r, label, new Vector2(LabelX, 0f), new Vector2(LabelWidth, RowHeight - 10f), 34f);
        return r;
    }

    private static (Slider, UiText) SliderRow(UiRect card, int column, int row, string label, float min, float max)
    {
        UiRect r = Row(card, column, row, label);
        // Whole numbers suit both uses, degrees and percents.
        Slider slider = UiFactory.CreateSlider(r, "Slider", new Vector2(0.5f), new Vector2(ControlX - 45f, 0f), new Vector2(250f, 16f), min, max, min, wholeNumbers: true);
        return (slider, Value(r, ControlX + 150f, 110f));
    }

    private static UiText StepRow(UiRect card, int column, int row, string label, Action<int> step)
    {
        UiRect r = Row(card, column, row, label);
        Button down = Arrow(r, "Step Back", GameSprites.ArrowLeft, ControlX - 150f);
        Button up = Arrow(r, "Step On", GameSprites.ArrowRight, ControlX + 150f);
        // The GameOptions step methods wrap round, so neither arrow needs an end stop: with three
        // choices, back from 0 gives ((-1 % 3) + 3) % 3 = 2.
        down.OnClick.Add(() => step(-1));
        up.OnClick.Add(() => step(1));
        return Value(r, ControlX, 230f);
    }

    private static Toggle ToggleRow(UiRect card, int column, int row, string label)
    {
        UiRect r = Row(card, column, row, label);
        // The toggle's own caption stays empty because Row has already drawn the label.
        return UiFactory.CreateToggle(r, "Toggle", string.Empty, new Vector2(0.5f), new Vector2(ControlX, 0f), new Vector2(64f, 64f), false);
    }

    private static UiText Value(UiRect row, float x, float width)
    {
        UiText text = UiFactory.CreateText(row, "Value", string.Empty, new Vector2(0.5f), new Vector2(x, 0f), new Vector2(width, RowHeight - 14f), 34f, UiFactory.Accent);
        // Long values such as BORDERLESS shrink on one line, down to size 12, to stay within the
        // given width.
        text.BestFit = true;
        text.Wrap = false;
        text.MinSize = 12f;
        text.MaxSize = 34f;
        text.RaycastTarget = false;
        return text;
    }

    private static Button Arrow(UiRect row, string name, Sprite icon, float x)
    {
        Image arrow = UiFactory.CreateImage(row, name, new Vector2(0.5f), new Vector2(x, 0f), _arrowSize, icon, SceneBits.Ink);
        return arrow.SceneObject.AddComponent<Button>();
    }
}
