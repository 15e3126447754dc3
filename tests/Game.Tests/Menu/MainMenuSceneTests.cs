/*
 * Checks the main menu as a player meets it: the panels shown at the start, the way into a level,
 * locked levels, messages, the feedback form, stored sound and the slow motion behind the main
 * panel. Each test starts a MenuSession on the menu scene, with preferences set beforehand where
 * needed, and clicks objects by name. A click is a real pointer event at the button's centre, so
 * whatever lies on top can swallow it, and several tests rely on that. Time runs at 0.03 on the
 * main panel and at 1 with the level select open.
 */
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Menu;

public sealed class MainMenuSceneTests
{
    [Fact]
    public void The_menu_opens_on_its_main_panel_in_slow_motion_with_its_service_buttons_shown_and_live_unless_still_to_come()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(10);

        Assert.True(menu.Find("Main Panel").ActiveInHierarchy);
        Assert.All(["Level Select", "Loading"], name => Assert.False(menu.Find(name).ActiveInHierarchy, name));
        Assert.Equal(0.03f, menu.Engine.Time.Scale, 4);
        Assert.All(MainMenuScene.ServiceButtons.Append("Promotion"), name =>
        {
            Button b = menu.Find(name).GetComponent<Button>()!;
            Assert.True(b.SceneObject.ActiveInHierarchy);
            // A service button must be shown either way; being listed as not yet live only takes
            // away its response to clicks.
            Assert.Equal(!MainMenuScene.NotYetLive.Contains(name), b.Interactable);
        });
    }

    [Fact]
    public void Play_then_the_first_level_stores_it_and_loads_the_gameplay_scene_at_normal_speed()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Click("Play");
        Assert.True(menu.Find("Level Select").ActiveInHierarchy);

        menu.Click("Level 1");

        // Up to 600 frames are allowed, since the load takes a number of frames that the test does
        // not fix.
        Assert.True(menu.RunUntil(() => menu.SceneName == GameScenes.Gameplay, 600), "the gameplay scene never came");
        Assert.Equal(0, menu.Prefs.GetInt(StoredKeys.LevelID, -1));
        // The new scene gets two frames to run before its level manager is looked for.
        menu.Frames(2);
        Assert.NotNull(LevelManager.Instance);
    }

    [Fact]
    public void A_message_showing_over_a_level_button_leaves_it_its_click()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Click("Play");
        // The toast's box lies across the middle of the screen, over the row of level buttons.
        ToastTools.ShowMessage("Over the buttons", ToastTools.Position.center, ToastTools.Time.threeSecond);
        menu.Frames(2);
        // Makes sure the message is really up before the click. If it were not, the click would
        // prove nothing about passing through it.
        Assert.Contains("Over the buttons", menu.Toasts());

        menu.Click("Level 1");

        Assert.True(menu.RunUntil(() => menu.SceneName == GameScenes.Gameplay, 600), "the click never reached the level button");
    }

    [Theory]
    [InlineData(1, "Level 2")]
    [InlineData(3, "Level 4")]
    public void A_locked_level_cannot_be_opened_through_its_covered_button(int reached, string firstLocked)
    {
        using var menu = new MenuSession(GameScenes.MainMenu, p => p.SetInt(StoredKeys.LevelToReach1, reached));
        menu.Click("Play");
        // The level select scrolls to show the button first if it lies beyond the view.
        menu.Click(firstLocked);
        // Waits well past the click, so that a load begun late would still be caught by the three
        // checks below.
        menu.Frames(60);

        Assert.Equal(GameScenes.MainMenu, menu.SceneName);
        // Reading back the fallback of -1 means no level was stored; a wrongly opened Level 2
        // would have left 1.
        Assert.Equal(-1, menu.Prefs.GetInt(StoredKeys.LevelID, -1));
        Assert.False(menu.Find("Loading").ActiveInHierarchy);
    }

    [Fact]
    public void The_right_scroll_arrow_takes_a_press_even_with_the_closed_promotion_screen_parked_off_screen()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Click("Play");
        ScrollView view = menu.Find("Viewport").GetComponent<ScrollView>()!;

        menu.Click("Swipe Right");

        // The view starts at its left end, value 0, so any positive value shows that the arrow got
        // the press.
        Assert.True(view.HorizontalValue > 0f, "the press never reached the arrow");
    }

    [Fact]
    public void More_from_us_says_so_while_no_promotion_is_there_to_show()
    {
        // Offline: the promotion never arrives.
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(5);

        menu.Click("Promotion");

        // The session has no server and its web client is offline, so the button must answer with
        // a message and not do nothing.
        Assert.Contains("No promotion to show right now", menu.Toasts());
    }

    [Fact]
    public void The_feedback_form_asks_only_for_what_it_sends()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Click("Feedback");
        CreateProfile profile = CreateProfile.Instance!;

        var fields = new List<InputField>();
        // Hidden fields are collected too, so one that is merely switched off would still break
        // the exact match with a single field.
        profile.FeedbackPanel!.GetComponentsInChildren(fields, includeInactive: true);

        // The address is never sent, so no field asks for it.
        Assert.Equal([profile._InputMessage!], fields);
    }

    [Fact]
    public void With_the_sound_stored_off_the_menu_is_silent_from_its_first_frame_before_the_settings_open()
    {
        // The callback fills the store before the engine is created, so the menu finds these
        // values from its first frame.
        using var menu = new MenuSession(GameScenes.MainMenu, p =>
        {
            p.SetInt(StoredKeys.SetAudio, 1);
            p.SetInt(StoredKeys.AudioListner, 0);
        });
        menu.Frames(3);

        // With the settings card still closed, the silence cannot come from the card applying its
        // own switches.
        Assert.False(menu.Find("Menu").Transform.Find("Settings")!.SceneObject.ActiveInHierarchy);
        Assert.True(Hushfall.Platform.Audio.AudioSystem.Of(menu.Engine).Paused, "the menu plays its sound with the sound stored off");
    }

    [Fact]
    public void Escape_closes_an_open_panel_and_the_showcase_slows_again()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Click("Play");
        menu.Frames(2);
        // Confirms that opening the level select restored normal speed, so the 0.03 read after
        // Escape is a real return to slow motion.
        Assert.Equal(1f, menu.Engine.Time.Scale);

        menu.Press(Key.Escape);

        Assert.False(menu.Find("Level Select").ActiveInHierarchy);
        Assert.True(menu.Find("Main Panel").ActiveInHierarchy);
        Assert.Equal(0.03f, menu.Engine.Time.Scale, 4);
        // The same key must only close the panel here, without also asking the game to quit.
        Assert.False(menu.Engine.QuitRequested);
    }
}
