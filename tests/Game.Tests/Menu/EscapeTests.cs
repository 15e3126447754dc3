/*
 * Drives a menu session with key presses, clicks and counted frames, and checks after each Escape
 * which object is active and whether the engine was asked to quit. The quit flag is checked beside
 * the visible result because a single press could both close a screen and reach the panel beneath
 * it. The Open helper brings the menu to a named place and returns what should close and what
 * should then show. Screens that slide are judged by position, after enough frames for the
 * movement.
 */
using Hushfall.Platform.Ads;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;
using KESTREL;

namespace Hushfall.Game.Tests.Menu;

/// <summary>Escape in the menus steps back exactly one level, closes what lies over them, and never loses the game.</summary>
public sealed class EscapeTests
{
    [Fact]
    public void Escape_on_the_main_panel_asks_before_quitting_and_a_second_Escape_stays()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(5);

        menu.Press(Key.Escape);
        Assert.False(menu.Engine.QuitRequested, "Escape on the main panel quit at once");
        Assert.True(menu.Find("Quit Question").ActiveInHierarchy);

        // Here Escape answers the question with a no: it closes it and leaves the run going.
        menu.Press(Key.Escape);
        Assert.False(menu.Find("Quit Question").ActiveInHierarchy);
        Assert.True(menu.Find("Main Panel").ActiveInHierarchy);
        Assert.False(menu.Engine.QuitRequested);

        // The main panel's own QUIT asks the same, and only its answer ends the run.
        menu.Click(menu.Find("Main Panel").Transform.Find("Column/Quit")!.SceneObject.GetComponent<Button>()!.Rect);
        Assert.True(menu.Find("Quit Question").ActiveInHierarchy);
        Assert.False(menu.Engine.QuitRequested);
        // Only now may the quit flag be set; the checks before it show that asking alone does not
        // set it.
        menu.Click("Quit Game");
        Assert.True(menu.Engine.QuitRequested);
    }

    [Fact]
    public void Escape_over_the_promotion_screen_waits_out_its_countdown_then_closes_it_and_never_quits()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(5);
        VideoPlayerAd ad = VideoPlayerAd.instance!;
        // Readiness is set by hand, as this session is given no server to fetch a promotion from.
        ad.isAdReady = true;
        ad.ShowAd();
        menu.Frames(30);
        Assert.True(ad.closeCoolDown!.ActiveSelf);

        // Before the close button shows, Escape does nothing at all.
        menu.Press(Key.Escape);
        Assert.False(menu.Engine.QuitRequested, "Escape over the promotion quit the game");
        Assert.True(ad.closeCoolDown.ActiveSelf);
        // The screen slides sideways, so its X tells open from closed: under 100 it is still in
        // view, and after closing it lies beyond 2000.
        Assert.True(Screen(menu).AnchoredPosition.X < 100f, "the screen closed before its countdown ran out");

        // The countdown runs five real seconds in the slow menu.
        menu.Frames(320);
        Assert.False(ad.closeCoolDown.ActiveSelf);
        menu.Press(Key.Escape);
        // Gives the slide time to carry the screen out before its position is read.
        menu.Frames(40);

        Assert.False(menu.Engine.QuitRequested);
        Assert.True(Screen(menu).AnchoredPosition.X > 2000f, "Escape did not close the promotion");
        Assert.True(menu.Find("Main Panel").ActiveInHierarchy);
        Assert.False(menu.Find("Quit Question").ActiveInHierarchy);
    }

    [Fact]
    public void Escape_over_the_interstitial_waits_until_it_may_be_closed_then_closes_it_and_never_quits()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        AdsSdk sdk = AdsSdk.Of(menu.Engine);
        // Keeps ad delivery off a worker thread, so the frame counts below do not race another
        // thread.
        sdk.DeliverOnWorkerThread = false;
        // Lets the ad load before it is asked for; the type check after the call confirms that it
        // really came up.
        menu.Frames(100);
        ADManager.Instance!.ShowInterstitial();
        Assert.IsType<InterstitialAd>(sdk.Showing);
        menu.Frames(2);

        menu.Press(Key.Escape);
        Assert.False(menu.Engine.QuitRequested, "Escape over the ad quit the game");
        // The early Escape must be swallowed: it neither closes the ad nor passes through to the
        // menu below.
        Assert.NotNull(sdk.Showing);

        menu.Frames(130);
        // Confirms the wait was long enough, so a failure after the next press concerns Escape and
        // not the timing.
        Assert.True(sdk.CanClose);
        menu.Press(Key.Escape);

        Assert.Null(sdk.Showing);
        Assert.False(menu.Engine.QuitRequested);
        Assert.True(menu.Find("Main Panel").ActiveInHierarchy);
        Assert.False(menu.Find("Quit Question").ActiveInHierarchy);
    }

    /// <summary>
    /// These names are matched in Open. "profile form" has no case of its own and takes the default
    /// branch, so a misspelt name would quietly test the profile form again.
    /// </summary>
    public static TheoryData<string> Levels => ["keys page", "options page", "text field", "custom page", "layout editor", "profile form"];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Escape_steps_back_exactly_one_level(string where)
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(5);
        (SceneObject left, SceneObject back) = Open(menu, where);
        Assert.True(left.ActiveInHierarchy);

        menu.Press(Key.Escape);

        Assert.True(back.ActiveInHierarchy, $"Escape from the {where} did not land on '{back.Name}'");
        Assert.False(menu.Engine.QuitRequested);
        // A field and its form share one object here, so closing cannot be the sign of success.
        // Losing the focus is the step back, and the form has to stay.
        if (where == "text field")
        {
            Assert.Null(menu.Engine.Service<UiSystem>().Focused);
            Assert.True(left.ActiveInHierarchy, "Escape in a field closed its form");
        }
        else
        {
            Assert.False(left.ActiveInHierarchy, $"the {where} stayed open");
        }
    }

    [Fact]
    public void Leaving_the_custom_page_by_Escape_opens_the_level_select_on_the_shipped_levels_next_time()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(5);
        menu.Click("Play");
        menu.Click(CustomLevelPanel.ButtonName);
        Assert.True(menu.Find(CustomLevelPanel.ViewName).ActiveInHierarchy);

        // The first Escape leads from the custom page to the shipped levels, the second from there
        // to the main panel.
        menu.Press(Key.Escape);
        menu.Press(Key.Escape);
        Assert.True(menu.Find("Main Panel").ActiveInHierarchy);
        menu.Click("Play");

        // Play must start again from the shipped levels instead of remembering the page that was
        // last open.
        Assert.True(menu.Find("Levels").ActiveInHierarchy, "PLAY opened on the custom page");
        Assert.False(menu.Find(CustomLevelPanel.ViewName).ActiveInHierarchy);
    }

    [Fact]
    public void Leaving_the_layout_editor_by_Escape_drops_the_unsaved_edits_as_BACK_does()
    {
        using var menu = new MenuSession(GameScenes.MainMenu, p => p.SetInt(StoredKeys.ControlSet, 1));
        menu.Frames(5);
        menu.Click("Controls");
        UiRect joystick = menu.Find("ControlCustomization").Transform.Find("Layout/Joystick")!.SceneObject.GetComponent<UiRect>()!;
        // Saving first gives the store a known position to return to. The move by (300, 120) after
        // it is never saved, so it is the edit that has to be lost.
        LayoutStore.SavePositionAndSize(joystick);
        System.Numerics.Vector2 stored = joystick.AnchoredPosition;
        joystick.AnchoredPosition = stored + new System.Numerics.Vector2(300f, 120f);

        menu.Press(Key.Escape);
        menu.Click("Controls");

        // Checked after reopening the editor, so the test does not care whether leaving or
        // entering puts the stored position back.
        Assert.Equal(stored, joystick.AnchoredPosition);
    }

    [Fact]
    public void The_profile_screen_never_keeps_a_stale_form_and_opens_on_its_hub()
    {
        using var menu = new MenuSession(GameScenes.MainMenu);
        menu.Frames(5);
        menu.Click("Profile");
        menu.Click("Edit Profile");
        CreateProfile profile = CreateProfile.Instance!;
        Assert.True(profile.CreateYourProfile!.ActiveInHierarchy);
        // Up to three presses are needed: out of the field the form opens in, from the form to the
        // hub, and from the hub to the main panel. The loop stops as soon as the main panel is
        // active, because one more Escape there would raise the quit question.
        for (int i = 0; i < 3 && !menu.Find("Main Panel").ActiveInHierarchy; i++)
        {
            menu.Press(Key.Escape);
        }

        Assert.True(menu.Find("Main Panel").ActiveInHierarchy);
        menu.Click("Feedback");
        Assert.True(profile.FeedbackPanel!.ActiveInHierarchy);
        // Found by its path inside the feedback card, so a Cancel button elsewhere cannot be
        // clicked by mistake.
        menu.Click(profile.FeedbackPanel.Transform.Find("Card/Cancel")!.SceneObject.GetComponent<Button>()!.Rect);
        Assert.False(profile.CreateYourProfile.ActiveInHierarchy, "CANCEL landed on the profile form");

        // Cancel may land on the main panel or one step short of it; both are accepted. Pressing
        // Escape without this check could open the quit question over the button clicked next.
        if (!menu.Find("Main Panel").ActiveInHierarchy)
        {
            menu.Press(Key.Escape);
        }

        menu.Click("Profile");
        // The hub must show with both the form and the feedback panel closed, although each was
        // open earlier in this session.
        Assert.True(profile.Panel!.ActiveInHierarchy);
        Assert.False(profile.CreateYourProfile.ActiveInHierarchy, "PROFILE reopened on the form");
        Assert.False(profile.FeedbackPanel.ActiveInHierarchy);
    }

    // Opens a level of the menus: the object that shows it, and the one that one Escape should land on.
    private static (SceneObject Left, SceneObject Back) Open(MenuSession menu, string where)
    {
        // Expects the menu to stand on its main panel, since each branch begins with a button
        // clicked from there.
        switch (where)
        {
            case "keys page":
                menu.Click("Settings");
                menu.Click("KeysButton");
                return (menu.Find("Keys"), SettingsCard(menu));
            case "options page":
                menu.Click("Settings");
                menu.Click(OptionsPage.ButtonName);
                return (menu.Find(OptionsPage.PageName), SettingsCard(menu));
            case "text field":
                menu.Click("Profile");
                menu.Click("Edit Profile");
                CreateProfile profile = CreateProfile.Instance!;
                menu.Click(profile._InputName!.Rect);
                // Makes sure the click really focused the field; without focus, the next Escape
                // would close the form and test something else.
                Assert.Same(profile._InputName, menu.Engine.Service<UiSystem>().Focused);
                // The same object is returned twice because leaving the field must land on the
                // form it belongs to.
                return (profile.CreateYourProfile!, profile.CreateYourProfile!);
            case "custom page":
                menu.Click("Play");
                menu.Click(CustomLevelPanel.ButtonName);
                return (menu.Find(CustomLevelPanel.ViewName), menu.Find("Levels"));
            case "layout editor":
                menu.Click("Controls");
                return (menu.Find("ControlCustomization"), menu.Find("Main Panel"));
            default:
                menu.Click("Profile");
                menu.Click("Edit Profile");
                // The form opens typing in its first field; out of the field first, which is a level of its own.
                Assert.NotNull(menu.Engine.Service<UiSystem>().Focused);
                // Uses up the Escape that leaves the field, so the caller's single press is the
                // one that closes the form.
                menu.Press(Key.Escape);
                Assert.Null(menu.Engine.Service<UiSystem>().Focused);
                return (CreateProfile.Instance!.CreateYourProfile!, CreateProfile.Instance!.Panel!);
        }
    }

    /// <summary>
    /// Reached by path through "Menu", because "Settings" is also the name the tests click to open
    /// it.
    /// </summary>
    private static SceneObject SettingsCard(MenuSession menu) => menu.Find("Menu").Transform.Find("Settings")!.SceneObject;

    /// <summary>
    /// Returns the sliding child instead of the promotion's root, since the child's anchored X is
    /// what the promotion test measures.
    /// </summary>
    private static UiRect Screen(MenuSession menu) => menu.Find(PromotionScreen.RootName).Transform.Find("Screen")!.SceneObject.GetComponent<UiRect>()!;
}
