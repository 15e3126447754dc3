using System.Numerics;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

/// <summary>
/// The keys page and the KEYS button that opens it, on a settings card (the menu's settings, the pause panel):
/// a row per play control with keyboard, mouse and gamepad columns, the invert-Y switch, RESET and BACK.
/// </summary>
public static class KeysPanel
{
    private static readonly Vector2 _pageSize = new(1240f, 1000f);
    private static readonly Vector2 _cellSize = new(250f, 60f);
    private static readonly Vector2 _buttonSize = new(230f, 96f);
    private static readonly float[] _columnX = [-105f, 160f, 425f];
    private static readonly InputDevice[] _columns = [InputDevice.Keyboard, InputDevice.Mouse, InputDevice.Gamepad];
    private static readonly string[] _columnNames = ["KEYBOARD", "MOUSE", "GAMEPAD"];

    private const float LabelX = -420f;
    private const float HeaderY = -150f;
    private const float FirstRowY = -220f;
    private const float RowStep = 72f;

    /// <summary>
    /// Adds the KEYS button to <paramref name="card"/> where it is asked for, and the page (hidden) beside the card, over
    /// it: the page is larger than any card.
    /// </summary>
    public static KeysPage Build(UiRect card, Vector2 anchor, Vector2 position, Vector2 size)
    {
        KeysPage keys = card.SceneObject.AddComponent<KeysPage>();
        UiRect holder = card.Transform.Parent!.SceneObject.GetComponent<UiRect>()!;
        Panel page = UiFactory.CreatePanel(holder, "Keys", new Vector2(0.5f), Vector2.Zero, _pageSize, UiFactory.Surface, 36f);
        keys.Page = page.SceneObject;
        var top = new Vector2(0.5f, 1f);
        UiFactory.CreateText(page.Rect, "Title", "KEYS", top, new Vector2(0f, -70f), new Vector2(600f, 90f), 64f, SceneBits.Ink).BestFit = true;

        for (int c = 0; c < _columns.Length; c++)
        {
            Words(page.Rect, "Column" + _columnNames[c], _columnNames[c], new Vector2(_columnX[c], HeaderY), _cellSize, 30f, SceneBits.Ink.WithAlpha(0.6f));
        }

        var cells = new List<KeyCell>();
        for (int r = 0; r < InputRemap.Controls.Count; r++)
        {
            string control = InputRemap.Controls[r];
            float y = FirstRowY - (r * RowStep);
            Words(page.Rect, control, KeyLabels.Control(control), new Vector2(LabelX, y), new Vector2(330f, 60f), 32f, SceneBits.Ink, TextAlignment.MiddleLeft);
            for (int c = 0; c < _columns.Length; c++)
            {
                cells.Add(Cell(page.Rect, keys, control, _columns[c], new Vector2(_columnX[c], y)));
            }
        }

        keys.Cells = [.. cells];

        float belowRows = FirstRowY - (InputRemap.Controls.Count * RowStep);
        Toggle invert = UiFactory.CreateToggle(page.Rect, "InvertY", "INVERT Y", top, new Vector2(0f, belowRows - 10f), new Vector2(320f, 64f), false);
        invert.ValueChanged.Add(keys.SetInvertY);
        keys.InvertY = invert;
        keys.Note = Words(page.Rect, "Note", "", new Vector2(0f, belowRows - 90f), new Vector2(1100f, 60f), 34f, UiFactory.Accent);

        Button reset = UiFactory.CreateButton(page.Rect, "Reset", "RESET", new Vector2(0.5f, 0f), new Vector2(-150f, 80f), _buttonSize, UiFactory.Muted, SceneBits.Ink);
        reset.OnClick.Add(keys.ResetKeys);
        Button back = UiFactory.CreateButton(page.Rect, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(150f, 80f), _buttonSize, UiFactory.Accent, Color.White);
        back.OnClick.Add(keys.Close);
        // Escape while a cell waits only ends the wait (the page's own Update sees to it); otherwise it closes the page.
        MenuLevels.Add(page.SceneObject, keys.Close, first: cells.Count > 0 ? cells[0].Button : null);
        page.SceneObject.SetActive(false);

        Button opener = UiFactory.CreateButton(card, "KeysButton", "KEYS", anchor, position, size, UiFactory.Muted, SceneBits.Ink);
        opener.OnClick.Add(keys.Open);
        return keys;
    }

    private static KeyCell Cell(UiRect page, KeysPage keys, string control, InputDevice device, Vector2 position)
    {
        Button button = UiFactory.CreateButton(page, control + device, " ", new Vector2(0.5f, 1f), position, _cellSize, UiFactory.Muted.WithAlpha(0.6f), SceneBits.Ink);
        var cell = new KeyCell { Control = control, Device = device, Button = button, Label = button.GetComponentInChildren<UiText>()! };
        cell.Label.BestFit = true;
        cell.Label.MinSize = 10f;
        cell.Label.MaxSize = 28f;
        if (InputRemap.CanBind(control, device))
        {
            button.OnClick.Add(() => keys.Choose(cell));
        }
        else
        {
            // The mouse cannot move the player, and the left stick always does: nothing to choose.
            button.Interactable = false;
        }

        return cell;
    }

    private static UiText Words(UiRect page, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        UiText words = UiFactory.CreateText(page, name, text, new Vector2(0.5f, 1f), position, size, fontSize, color, alignment);
        words.BestFit = true;
        words.Wrap = false;
        words.MinSize = 12f;
        words.MaxSize = fontSize;
        words.RaycastTarget = false;
        return words;
    }
}
