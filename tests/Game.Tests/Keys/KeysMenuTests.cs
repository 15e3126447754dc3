/*
 * Works through the key-binding page by clicks and key presses in a real main menu. OpenKeys takes
 * each test to the open page; a click on a cell then starts a wait, and the next key or pad button
 * either becomes the binding or is turned down. Results are read from the cell labels, the note,
 * the stored text and the Remap object. The helpers find cells by control and device, so the tests
 * don't depend on where a cell sits.
 */
using Hushfall.Game.Tests.Menu;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Keys;

/// <summary>The KEYS page from the main menu's settings card, clicked through as a player would.</summary>
public sealed class KeysMenuTests : IDisposable
{
    private readonly MenuSession _menu = new(GameScenes.MainMenu);

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void A_clicked_cell_waits_for_a_key_and_the_key_moves_over_from_the_control_that_had_it()
    {
        KeysPage keys = OpenKeys();
        SceneObject cell = Cell(keys, InputRemap.MoveForward, InputDevice.Keyboard);

        _menu.Click(cell.GetComponent<UiRect>()!);
        Assert.Equal(KeysPage.Waiting, Label(cell));

        _menu.Press(Key.E);

        Assert.Equal("E", Label(cell));
        // E belonged to Throw. A key serves one control at a time, so the old owner's cell goes
        // blank.
        Assert.Equal("", Label(Cell(keys, InputControls.Throw, InputDevice.Keyboard)));
        Assert.Equal("E MOVED FROM THROW TO MOVE FORWARD", keys.Note!.Text);
        // Only the start is compared, as the other controls' bindings follow in the same text.
        Assert.StartsWith("moveForward=Key:E;", _menu.Prefs.GetString(StoredKeys.KeyBindings), StringComparison.Ordinal);
        // The key went to the page, not to the menu behind it.
        Assert.True(keys.Page!.ActiveInHierarchy);
    }

    [Fact]
    public void Cells_with_nothing_to_choose_cannot_be_clicked_and_pause_keeps_escape()
    {
        KeysPage keys = OpenKeys();

        Assert.False(Cell(keys, InputRemap.MoveLeft, InputDevice.Mouse).GetComponent<Button>()!.Interactable);
        Assert.Equal("Left stick", Label(Cell(keys, InputRemap.MoveLeft, InputDevice.Gamepad)));
        _menu.Click(Cell(keys, InputControls.Pause, InputDevice.Keyboard).GetComponent<UiRect>()!);
        _menu.Press(Key.Q);

        // Pause is the exception to replacing: the new key joins Escape, so there is always a key
        // that pauses.
        Assert.Equal("Escape / Q", Label(Cell(keys, InputControls.Pause, InputDevice.Keyboard)));
    }

    [Theory]
    [InlineData(GamepadCode.Start, "START CAN'T BE USED FOR THROW", "Left trigger")]
    [InlineData(GamepadCode.North, "THROW: NORTH BUTTON", "North button")]
    public void A_pad_cell_takes_a_pad_button_but_never_the_one_that_pauses(GamepadCode pressed, string note, string shown)
    {
        KeysPage keys = OpenKeys();
        SceneObject cell = Cell(keys, InputControls.Throw, InputDevice.Gamepad);
        _menu.Click(cell.GetComponent<UiRect>()!);

        // The window's host hands pad presses to the wait as it reads the pad.
        Assert.True(keys.Remap.Offer(InputSource.Of(pressed)));
        _menu.Frames(1);

        Assert.Equal(note, keys.Note!.Text);
        // A refused button leaves the old binding: Start is turned down and the cell still reads
        // "Left trigger", while North replaces it. In both cases the wait has taken the press.
        Assert.Equal(shown, Label(cell));
        Assert.Equal("Start", Label(Cell(keys, InputControls.Pause, InputDevice.Gamepad)));
    }

    [Fact]
    public void Escape_ends_a_wait_then_closes_the_page_then_leaves_the_settings_card_one_level_at_a_time()
    {
        KeysPage keys = OpenKeys();
        _menu.Click(Cell(keys, InputControls.Action, InputDevice.Mouse).GetComponent<UiRect>()!);
        Assert.True(keys.Remap.IsCapturing);

        _menu.Press(Key.Escape);
        Assert.False(keys.Remap.IsCapturing);
        // Each Escape must be used up by one layer only: the wait, then the page, then the card.
        // If a layer let it through, a single press would close two.
        Assert.True(keys.Page!.ActiveSelf, "the Escape that ended the wait closed the page too");

        _menu.Press(Key.Escape);
        Assert.False(keys.Page.ActiveSelf);
        Assert.True(keys.SceneObject.ActiveInHierarchy, "Escape from the page left the settings card");

        _menu.Press(Key.Escape);
        Assert.False(keys.SceneObject.ActiveInHierarchy);
        // The fifth entry is the action control. Its bindings are unchanged, so the Escape that
        // ended the wait was not stored as a key.
        Assert.Equal("action=Mouse:Left,Key:Space,Pad:RightTrigger", keys.Remap.ToText().Split(';')[4]);
    }

    [Fact]
    public void Leaving_the_settings_card_closes_the_page_and_ends_a_wait()
    {
        KeysPage keys = OpenKeys();
        _menu.Click(Cell(keys, InputControls.Action, InputDevice.Mouse).GetComponent<UiRect>()!);
        Assert.True(keys.Remap.IsCapturing);

        // Something else takes the card's place (the rating box does so) while the page waits.
        keys.SceneObject.SetActive(false);
        _menu.Frames(2);

        // ActiveSelf matters here: with the card hidden, ActiveInHierarchy would be false even if
        // the page had been left open, and it would show again with the card.
        Assert.False(keys.Page!.ActiveSelf);
        Assert.False(keys.Remap.IsCapturing);
        Assert.Equal("action=Mouse:Left,Key:Space,Pad:RightTrigger", keys.Remap.ToText().Split(';')[4]);
    }

    /// <summary>
    /// Expects the main menu with the settings closed. It opens the card first, since the button
    /// that leads to the page sits on it.
    /// </summary>
    private KeysPage OpenKeys()
    {
        _menu.Frames(5);
        _menu.Click(MenuButton("Settings"));
        // Searches by component and not by name; Single makes the test fail if the scene holds no
        // such page or more than one.
        KeysPage keys = _menu.Engine.ActiveScene.Roots.SelectMany(Descendants).Select(o => o.GetComponent<KeysPage>()).Single(k => k != null)!;
        _menu.Click(keys.SceneObject.Transform.Find("KeysButton")!.SceneObject.GetComponent<UiRect>()!);
        Assert.True(keys.Page!.ActiveInHierarchy);
        return keys;
    }

    // The main panel's button, not the settings card of the same name.
    private UiRect MenuButton(string name) =>
        _menu.Engine.ActiveScene.Roots.SelectMany(Descendants).First(o => o.Name == name && o.GetComponent<Button>() != null).GetComponent<UiRect>()!;

    /// <summary>
    /// Walks depth first, each object before its children, in child order. MenuButton takes the
    /// first match, so it depends on this order. Hidden objects are not filtered out.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            foreach (SceneObject d in Descendants(o.Transform.GetChild(i).SceneObject))
            {
                yield return d;
            }
        }
    }

    /// <summary>
    /// There must be exactly one cell for a pair of control and device; Single throws otherwise.
    /// </summary>
    private static SceneObject Cell(KeysPage keys, string control, InputDevice device) =>
        keys.Cells.Single(c => c.Control == control && c.Device == device).Button!.SceneObject;

    private static string Label(SceneObject cell) => cell.GetComponentInChildren<UiText>()!.Text;
}
