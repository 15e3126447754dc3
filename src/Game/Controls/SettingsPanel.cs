using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// The settings card: the sound switch (ON / OFF between two arrows) and the look-sensitivity slider, run by a
/// <see cref="ToggleMenu"/>. The rows are shared with the pause panel, which carries the same two settings.
/// </summary>
public static class SettingsPanel
{
    /// <summary>The slider's range; the default of 8 sits low in it.</summary>
    public const float MinSensitivity = 2f;

    public const float MaxSensitivity = 20f;

    private static readonly Vector2 _cardSize = new(820f, 680f);
    private static readonly Vector2 _buttonSize = new(230f, 96f);
    private static readonly Vector2 _arrowSize = new(76f, 76f);

    // Each row: its name on the left half, its control on the right half.
    private const float LabelX = -190f;
    private const float LabelWidth = 340f;
    private const float ControlX = 190f;
    private const float RowHeight = 80f;

    /// <summary>Builds the card under <paramref name="root"/>, switched off; BACK calls <paramref name="onBack"/>.</summary>
    public static SceneObject Build(UiRect root, bool sliderRequired, Action onBack)
    {
        Panel card = UiFactory.CreatePanel(root, "Settings", new Vector2(0.5f), Vector2.Zero, _cardSize, UiFactory.Surface, 36f);
        UiText title = UiFactory.CreateText(card.Rect, "Title", "SETTINGS", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(700f, 110f), 80f, SceneBits.Ink);
        title.BestFit = true;
        title.MaxSize = 80f;

        ToggleMenu menu = card.SceneObject.AddComponent<ToggleMenu>();
        menu.SliderRequaire = sliderRequired;
        AddRows(card.Rect, -240f, menu);

        Button back = UiFactory.CreateButton(card.Rect, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 100f), _buttonSize, UiFactory.Muted, SceneBits.Ink);
        back.OnClick.Add(onBack);
        MenuLevels.Add(card.SceneObject, onBack);
        // The two pages beside BACK: keys on its left, options on its right.
        KeysPanel.Build(card.Rect, new Vector2(0.5f, 0f), new Vector2(-260f, 100f), _buttonSize);
        OptionsPage.Attach(root, card.Rect, new Vector2(0.5f, 0f), new Vector2(260f, 100f), _buttonSize);

        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    /// <summary>
    /// Adds the sound row (its centre <paramref name="top"/> below the top of <paramref name="card"/>) and the
    /// sensitivity row under it, and hands their parts to <paramref name="menu"/>.
    /// </summary>
    public static void AddRows(UiRect card, float top, ToggleMenu menu)
    {
        UiRect sound = Row(card, "Sound", "SOUND", top);
        // The left arrow turns the sound off, the right one back on.
        (Button off, menu.ON, menu.OFF, Button on) = Switch(sound);
        off.OnClick.Add(menu.AudioPause);
        on.OnClick.Add(menu.AudioNext);
        menu.Off_Arrow = off.SceneObject;
        menu.ON_Arrow = on.SceneObject;

        UiRect look = Row(card, "Sensitivity", "LOOK SENSITIVITY", top - 110f);
        Slider slider = UiFactory.CreateSlider(look, "Slider", new Vector2(0.5f), new Vector2(ControlX - 30f, 0f), new Vector2(220f, 16f), MinSensitivity, MaxSensitivity, MinSensitivity);
        // The keys step it by whole numbers, which its number then shows plainly.
        slider.KeyStep = 1f;
        UiText number = UiFactory.CreateText(look, "Value", SensitivityText(slider.Value), new Vector2(0.5f), new Vector2(ControlX + 135f, 0f), new Vector2(80f, RowHeight - 14f), 36f, UiFactory.Accent);
        number.BestFit = true;
        number.Wrap = false;
        number.MinSize = 12f;
        number.MaxSize = 36f;
        number.RaycastTarget = false;
        slider.ValueChanged.Add(_ => menu.OnSlideValueChange());
        slider.ValueChanged.Add(v => number.Text = SensitivityText(v));
        menu._Slider = slider;

        // Under them, the switch of the HUD's run timer.
        LevelTimerViews.AddSettingsRow(card, top - 200f);
    }

    /// <summary>The sensitivity as its row shows it: a whole number when it is one, else one decimal.</summary>
    public static string SensitivityText(float value)
    {
        float tenths = MathF.Round(value * 10f) / 10f;
        return tenths == MathF.Round(tenths)
            ? tenths.ToString("0", System.Globalization.CultureInfo.InvariantCulture)
            : tenths.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A settings row with its label on the left, its centre <paramref name="top"/> below the top of <paramref name="card"/>.</summary>
    internal static UiRect Row(UiRect card, string name, string label, float top)
    {
        UiRect row = UiFactory.CreateRect(card, name, new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2((LabelWidth * 2f) + 40f, RowHeight));
        RowLabel(row, label);
        return row;
    }

    /// <summary>A switch's two arrows and its ON and OFF words in <paramref name="row"/>: the left arrow switches off, the right on.</summary>
    internal static (Button Off, SceneObject On, SceneObject OffWord, Button OnArrow) Switch(UiRect row)
    {
        Button off = Arrow(row, "Off_Arrow", GameSprites.ArrowLeft, ControlX - 120f);
        SceneObject on = Display(row, "ON");
        SceneObject offWord = Display(row, "OFF");
        Button onArrow = Arrow(row, "ON_Arrow", GameSprites.ArrowRight, ControlX + 120f);
        return (off, on, offWord, onArrow);
    }

    private static void RowLabel(UiRect row, string text) =>
        Label(row, text, new Vector2(LabelX, 0f), new Vector2(LabelWidth, RowHeight - 10f), 36f);

    /// <summary>A row's label on its left, shrunk to fit on one line, at most <paramref name="size"/>.</summary>
    internal static UiText Label(UiRect row, string text, Vector2 position, Vector2 box, float size)
    {
        UiText label = UiFactory.CreateText(row, "Label", text, new Vector2(0.5f), position, box, size, SceneBits.Ink, TextAlignment.MiddleLeft);
        label.BestFit = true;
        label.Wrap = false;
        label.MinSize = 12f;
        label.MaxSize = size;
        label.RaycastTarget = false;
        return label;
    }

    private static SceneObject Display(UiRect row, string text)
    {
        UiText word = UiFactory.CreateText(row, text, text, new Vector2(0.5f), new Vector2(ControlX, 0f), new Vector2(140f, RowHeight - 10f), 44f, UiFactory.Accent);
        word.BestFit = true;
        word.Wrap = false;
        word.MinSize = 12f;
        word.MaxSize = 44f;
        word.RaycastTarget = false;
        return word.SceneObject;
    }

    // A bare arrow: faded right out while it cannot be pressed, so only the way to the other state shows.
    private static Button Arrow(UiRect row, string name, Sprite icon, float x)
    {
        Image arrow = UiFactory.CreateImage(row, name, new Vector2(0.5f), new Vector2(x, 0f), _arrowSize, icon, SceneBits.Ink);
        Button button = arrow.SceneObject.AddComponent<Button>();
        button.DisabledColor = Color.White.WithAlpha(0.2f);
        return button;
    }
}
