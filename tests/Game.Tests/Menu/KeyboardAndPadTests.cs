/*
 * Works the menus by keys, pad, wheel and pointer, and checks where the focus lands, what is
 * stored and which messages appear. Each test opens its own MenuSession on the main menu with
 * preferences in memory, which a callback can fill before the engine exists. The session queues
 * input and applies one event before each frame, then runs enough frames to use up the press, so a
 * check can follow directly. Focus is compared by object name, so renaming a menu object breaks
 * these tests.
 */
using Hushfall.Platform.Input;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Menu;

/// <summary>The menus worked by the keyboard alone and by the pad alone, with what the desktop asked of them.</summary>
public sealed class KeyboardAndPadTests
{
    [Fact]
    public void The_keys_alone_change_a_setting_and_come_back_to_where_they_left_the_main_panel()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(5);
        Assert.Equal("Play", menu.Focused);

        // Focus starts on Play, and one step down reaches Settings; the return at the end must
        // land there again and not on Play.
        menu.Press(Key.Down);
        Assert.Equal("Settings", menu.Focused);
        menu.Press(Key.Enter);
        Assert.True(SettingsCard(menu).ActiveInHierarchy);

        // The sound switch's live arrow first, then the sensitivity, which the side arrows move a whole step.
        menu.Press(Key.Down);
        Slider slider = SettingsCard(menu).Transform.Find("Sensitivity/Slider")!.SceneObject.GetComponent<Slider>()!;
        Assert.Same(slider, menu.Engine.Service<UiSystem>().Navigation.Selected);
        menu.Press(Key.Right);
        menu.Press(Key.Right);
        // The slider starts at 8 when nothing is stored, so two whole steps to the right make 10,
        // in the preferences and in the label alike.
        Assert.Equal(10f, menu.Prefs.GetFloat(StoredKeys.SliderValue));
        Assert.Equal("10", SettingsCard(menu).Transform.Find("Sensitivity/Value")!.SceneObject.GetComponent<UiText>()!.Text);

        menu.Press(Key.Escape);
        Assert.True(menu.Find("Main Panel").ActiveInHierarchy);
        Assert.Equal("Settings", menu.Focused);
    }

    [Fact]
    public void The_pad_alone_goes_from_the_main_panel_into_the_first_level()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(5);

        menu.Press(GamepadCode.DPadDown);
        // Down and up cancel out, which shows the pad moves the focus both ways and leaves it on
        // Play for the South button.
        menu.Press(GamepadCode.DPadUp);
        menu.Press(GamepadCode.South);
        Assert.True(menu.Find("Level Select").ActiveInHierarchy);
        Assert.Equal("Level 1", menu.Focused);
        menu.Press(GamepadCode.South);

        Assert.True(menu.RunUntil(() => menu.SceneName == GameScenes.Gameplay, 600), "the pad's press never opened the level");
        // Levels are stored counting from zero, so Level 1 is 0. The fallback of -1 tells a stored
        // 0 from nothing stored.
        Assert.Equal(0, menu.Prefs.GetInt(StoredKeys.LevelID, -1));
    }

    [Fact]
    public void The_pad_steps_back_with_its_East_button_and_pages_the_level_select_with_its_shoulders()
    {
        // Progress up to level 18 leaves the early cards unlocked, so the focus lands on level
        // buttons and not on "Locked" markers.
        using var menu = new MenuSession(GameScenes.MainMenu, p => p.SetInt(StoredKeys.LevelToReach1, 18));
        menu.Frames(5);
        menu.Press(GamepadCode.South);
        ScrollView view = menu.Find("Levels").GetComponentInChildren<ScrollView>()!;

        // A shoulder button moves the focus by four cards: 1 to 5, 5 to 9, and back to 5.
        menu.Press(GamepadCode.RightShoulder);
        Assert.Equal("Level 5", menu.Focused);
        menu.Press(GamepadCode.RightShoulder);
        Assert.Equal("Level 9", menu.Focused);
        Assert.True(view.HorizontalValue > 0f, "the view did not follow the focus");
        menu.Press(GamepadCode.LeftShoulder);
        Assert.Equal("Level 5", menu.Focused);

        menu.Press(GamepadCode.East);
        Assert.True(menu.Find("Main Panel").ActiveInHierarchy);
        // Going back returns to the button that opened the panel, whichever card had the focus.
        Assert.Equal("Play", menu.Focused);
    }

    [Fact]
    public void The_level_select_scrolls_by_the_wheel_and_an_arrows_click_moves_exactly_one_card()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(5);
        menu.Click("Play");
        ScrollView view = menu.Find("Levels").GetComponentInChildren<ScrollView>()!;
        float card = view.StepWidth;
        // With a card width of zero the distances expected below would all be zero, and a view
        // that never moved would pass.
        Assert.True(card > 0f);

        menu.Wheel(menu.Find("Level 2").GetComponent<UiRect>()!, -2f);
        // HorizontalValue is a share of the scrollable width, so multiplying by Overflow gives a
        // distance. With cards 200 wide and an overflow of 1000, two notches should leave the
        // value at 0.4, which is 400.
        Assert.Equal(2f * card, view.HorizontalValue * view.Overflow, 1);

        menu.Click("Swipe Right");
        // The arrow adds one card to where the wheel left the view, making three, and the left
        // arrow takes it back to two.
        Assert.Equal(3f * card, view.HorizontalValue * view.Overflow, 1);
        menu.Click("Swipe Left");
        Assert.Equal(2f * card, view.HorizontalValue * view.Overflow, 1);
    }

    [Fact]
    public void At_its_end_an_arrow_looks_disabled_and_the_focus_passes_it_by()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(5);
        menu.Click("Play");
        menu.Frames(30);
        Button left = menu.Find("Swipe Left").GetComponent<Button>()!;
        Button right = menu.Find("Swipe Right").GetComponent<Button>()!;

        Assert.False(left.Interactable);
        // Faded whole, its chevron with it, not only the plate behind.
        Assert.True(left.GetComponent<UiGroup>()!.Alpha <= 0.3f, $"a disabled arrow shows at {left.GetComponent<UiGroup>()!.Alpha}");
        Assert.Equal(1f, right.GetComponent<UiGroup>()!.Alpha);
        // Left of the first card lie only the disabled arrow and the LEADERBOARD button in the card's corner.
        menu.Press(Key.Left);
        Assert.Equal("Leaderboard", menu.Focused);
        // A second press has nowhere further to go, so the focus must stay and not jump to the
        // disabled arrow.
        menu.Press(Key.Left);
        Assert.Equal("Leaderboard", menu.Focused);
    }

    [Theory]
    [InlineData(1, "Locked 2", "Clear level 1 to unlock level 2")]
    [InlineData(3, "Locked 4", "Clear level 3 to unlock level 4")]
    public void A_locked_level_reads_as_itself_takes_the_focus_in_place_of_its_button_and_says_what_opens_it(int reached, string marker, string says)
    {
        using var menu = new MenuSession(GameScenes.MainMenu, p => p.SetInt(StoredKeys.LevelToReach1, reached));
        menu.Frames(5);
        menu.Click("Play");
        // Focus opens on Level 1, so as many steps right as levels reached end on the first locked
        // one: with 3 reached, it passes levels 2 and 3 and stops on "Locked 4".
        for (int i = 0; i < reached; i++)
        {
            menu.Press(Key.Right);
        }

        Assert.Equal(marker, menu.Focused);
        // See-through: the number and the name under it still read.
        Assert.True(menu.Find(marker).GetComponent<Image>()!.Color.A < 0.5f);

        menu.Press(Key.Enter);

        Assert.Contains(says, menu.Toasts());
        // Leaves 30 frames for a wrongly started load to show itself before the scene is checked.
        menu.Frames(30);
        Assert.Equal(GameScenes.MainMenu, menu.SceneName);
    }

    [Fact]
    public void The_sensitivity_slider_shows_its_number_from_the_first_opening()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Click("Settings");

        // Nothing is stored and the slider is not touched, so the label must be filled from the
        // default value and not only when the slider changes.
        Assert.Equal("8", SettingsCard(menu).Transform.Find("Sensitivity/Value")!.SceneObject.GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData("Privacy")]
    [InlineData("More Games")]
    public void A_link_that_cannot_open_for_want_of_a_browser_says_so(string button)
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        LinkOpener links = menu.Engine.Service<LinkOpener>();
        links.Launch = true;
        // A random name in the temporary folder gives a command that does not exist, so the launch
        // is really tried and fails without opening a browser on the test machine.
        links.OpenerCommand = Path.Combine(Path.GetTempPath(), "hushfall-no-opener-" + Guid.NewGuid().ToString("N"));
        menu.Frames(5);

        menu.Click(button);
        menu.Frames(2);

        Assert.Contains(LinkFailureNotice.NoBrowser, menu.Toasts());
    }

    [Fact]
    public void Hover_and_focus_agree()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(5);
        Button controls = menu.Find("Controls").GetComponent<Button>()!;

        // The pointer over a button takes the focus to it (a click is how the session moves the pointer there).
        menu.Click(menu.Find("Main Panel").Transform.Find("Column/Quit")!.SceneObject.GetComponent<Button>()!.Rect);
        // Closes what the click on Quit opened; the focus then has to be back on Quit, where the
        // pointer put it.
        menu.Press(Key.Escape);
        Assert.Equal("Quit", menu.Focused);
        menu.Press(Key.Up);
        menu.Press(Key.Up);
        menu.Press(Key.Up);

        Assert.Same(controls, menu.Engine.Service<UiSystem>().Navigation.Selected);
        Assert.Equal(controls.HighlightedColor, controls.TargetTint);
        Button quit = menu.Find("Main Panel").Transform.Find("Column/Quit")!.SceneObject.GetComponent<Button>()!;
        // The pointer has not moved since the click and still rests over Quit, yet only the
        // focused button may be highlighted. Two lit buttons would fail here.
        Assert.Equal(quit.NormalColor, quit.TargetTint);
    }

    /// <summary>
    /// Goes by path from "Menu", because a plain search for "Settings" is how the tests click the
    /// main panel's button of that name. The path also finds the card while it is closed.
    /// </summary>
    private static Hushfall.Platform.Core.SceneObject SettingsCard(MenuSession menu) => menu.Find("Menu").Transform.Find("Settings")!.SceneObject;
}
