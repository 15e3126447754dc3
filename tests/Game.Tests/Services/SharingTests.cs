/*
 * Runs the main menu in a real menu session and checks its rating box, store links, reminder
 * notifications and screenshot sharing by what they leave behind: stored keys, active panels,
 * opened links, pending requests, alerts and share records. A test first calls Menu(), which fills
 * the _menu field that Demo, Notifications, Showing, CaptureInto and CreateProfileOfMenu read, so
 * using one of them earlier fails on null. It then clicks buttons by name or calls the demo
 * component directly, and runs frames where the result needs them. Sharing tests also call
 * CaptureInto before the first share, so captures go to a temporary folder and are counted.
 */
using Hushfall.Game.Tests.Menu;
using Hushfall.Platform.Core;
using Hushfall.Platform.Mobile;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Services;

public sealed class SharingTests : IDisposable
{
    /// <summary>
    /// The exact ending expected of the share text, with its line breaks and spaces. The tests
    /// compare whole strings, so a changed space in the game's text must be changed here too.
    /// </summary>
    private const string Tail = "\n  Get It Now \n For Android : \n" + RatingPanels.AndroidStoreUrl + "\n For IOS : \n" + RatingPanels.IosStoreUrl;

    /// <summary>
    /// The panels that Showing reports on, in the order it returns them. A panel outside this list,
    /// such as the settings, has to be checked separately.
    /// </summary>
    private static readonly string[] _panels = ["Main Panel", RatingPanels.RatingBoxName, RatingPanels.RedirectName, "FeedbackPanel"];

    private readonly TempFolder _dir = new("sharing");
    private MenuSession? _menu;
    /// <summary>
    /// Counts attempts rather than successes, because the capture delegate raises it before looking
    /// at whether it should work.
    /// </summary>
    private int _captures;

    public void Dispose()
    {
        // The session is released before the folder its captures were written to, and is null if a
        // test failed before Menu() had stored one.
        _menu?.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Starts the main menu and keeps the session for the helpers below. The callback can put
    /// stored keys in place for the session to start with. Call it once in a test, since Dispose
    /// releases the session held in the field.
    /// </summary>
    private MenuSession Menu(Action<Hushfall.Platform.Prefs.IPreferenceStore>? prefs = null)
    {
        _menu = new MenuSession(GameScenes.MainMenu, prefs);
        return _menu;
    }

    /// <summary>
    /// Looked up in the running scene at each use, so it is not tied to an object from before a
    /// scene change.
    /// </summary>
    private SharingDemo Demo => _menu!.Find("SharingDemo").GetComponent<SharingDemo>()!;

    private LocalNotifications Notifications => LocalNotifications.Of(_menu!.Engine);

    /// <summary>
    /// Redirects the engine's sharing service to the temporary folder and replaces its screenshot
    /// capture. With works false no file is written and the delegate returns false, which is how a
    /// failed save is played out. The four bytes are enough because the tests look at paths and
    /// counts, not at the picture.
    /// </summary>
    private MobileSharing CaptureInto(bool works = true)
    {
        MobileSharing sharing = MobileSharing.Of(_menu!.Engine);
        sharing.Folder = _dir.Path;
        sharing.Capture = path =>
        {
            _captures++;
            if (works)
            {
                File.WriteAllBytes(path, [137, 80, 78, 71]);
            }

            return works;
        };
        return sharing;
    }

    /// <summary>
    /// Uses ActiveInHierarchy, so a panel that is switched on under a hidden parent is not
    /// reported.
    /// </summary>
    private string[] Showing() => [.. _panels.Where(p => _menu!.Find(p).ActiveInHierarchy)];

    /// <summary>
    /// A row gives the buttons to click in turn, the three key values expected afterwards and the
    /// one panel left showing. "Dont Like" writes 1 and 0, leaves Rating at 7 and opens the
    /// feedback. "Like" alone leaves all three at 7, because the keys are written by the answer on
    /// the following panel: "Like,Not Show Again" ends at 1, 0, 7.
    /// </summary>
    [Theory]
    [InlineData("Like", 7, 7, 7, RatingPanels.RedirectName)]
    [InlineData("Dont Like", 1, 0, 7, "FeedbackPanel")]
    [InlineData("Not Now", 0, 0, 7, "Main Panel")]
    [InlineData("Rating Later", 1, 7, 0, "Main Panel")]
    [InlineData("Like,Rate Now", 1, 7, 7, "Main Panel")]
    [InlineData("Like,Not Show Again", 1, 0, 7, "Main Panel")]
    public void Each_answer_of_the_rating_box_and_the_rate_panel_writes_its_keys_and_shows_its_panel(string clicks, int completed, int showRate, int rating, string shown)
    {
        // Any value the answers do not write stays 7, so every write shows.
        MenuSession menu = Menu(p =>
        {
            p.SetInt(StoredKeys.RatingCompleted, 7);
            p.SetInt(StoredKeys.ShowRate, 7);
            p.SetInt(StoredKeys.Rating, 7);
        });
        menu.Click("Rate");
        Assert.Equal([RatingPanels.RatingBoxName], Showing());

        foreach (string button in clicks.Split(','))
        {
            menu.Click(button);
        }

        // The default of -1 tells a missing key from a stored 0, which several answers write.
        Assert.Equal((completed, showRate, rating), (menu.Prefs.GetInt(StoredKeys.RatingCompleted, -1), menu.Prefs.GetInt(StoredKeys.ShowRate, -1), menu.Prefs.GetInt(StoredKeys.Rating, -1)));
        // Comparing the whole list also proves that the other three panels are hidden.
        Assert.Equal([shown], Showing());
    }

    [Fact]
    public void Asked_for_through_the_stored_flag_the_box_opens_once_over_the_settings_and_not_again_after_not_now()
    {
        MenuSession menu = Menu();
        // The settings are opened first so that there is a panel for the box to close when it
        // appears.
        menu.Click("Settings");
        SceneObject settings = CreateProfileOfMenu().SettingPanel!;
        Assert.True(settings.ActiveInHierarchy);

        menu.Prefs.SetInt(StoredKeys.ShowRate, 1);
        // Nothing is clicked here: the running menu has to notice the stored flag by itself within
        // these frames.
        menu.Frames(2);

        Assert.Equal([RatingPanels.RatingBoxName], Showing());
        Assert.False(settings.ActiveInHierarchy);
        // The flag is used up when the box opens. Left at 1, it could open the box again after it
        // was closed.
        Assert.Equal(0, menu.Prefs.GetInt(StoredKeys.ShowRate, -1));

        menu.Click("Not Now");
        // Extra frames give a box that wrongly reopens the time to do so before the panels are
        // checked.
        menu.Frames(5);
        Assert.Equal(["Main Panel"], Showing());
        Assert.Equal(0, menu.Prefs.GetInt(StoredKeys.RatingCompleted, -1));
    }

    [Fact]
    public void Once_the_rating_is_done_the_stored_flag_no_longer_opens_the_box()
    {
        MenuSession menu = Menu(p => p.SetInt(StoredKeys.RatingCompleted, 1));
        menu.Prefs.SetInt(StoredKeys.ShowRate, 1);
        menu.Frames(3);

        Assert.Equal(["Main Panel"], Showing());
        // The flag is still 1, so a finished rating makes the menu ignore the request rather than
        // use it up.
        Assert.Equal(1, menu.Prefs.GetInt(StoredKeys.ShowRate, -1));
    }

    [Fact]
    public void Not_now_and_rating_later_only_write_their_keys_while_the_box_is_not_showing()
    {
        MenuSession menu = Menu();
        // Leaves the main panel for the level selection, so an answer that always reopened the
        // main panel would be caught below.
        menu.Click("Play");

        // Called on the component, since the box with these two buttons is not open. The order
        // matters for the check: NotNow writes 0 to RatingCompleted and RatingLater then writes 1,
        // so the 1 read below comes from the second call.
        Demo.NotNow();
        Demo.RatingLater();

        Assert.Equal(1, menu.Prefs.GetInt(StoredKeys.RatingCompleted, -1));
        // ActiveSelf reads the object's own switch, so the main panel counts as reopened even if a
        // parent would still hide it.
        Assert.False(menu.Find("Main Panel").ActiveSelf);
        Assert.True(menu.Find("Level Select").ActiveSelf);
    }

    /// <summary>
    /// Android has its own pair of links, while the desktop expects the same pair as the iPhone.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, RatingPanels.AndroidStoreUrl, RatingPanels.AndroidMoreGamesUrl)]
    [InlineData(DevicePlatform.IPhone, RatingPanels.IosStoreUrl, RatingPanels.IosMoreGamesUrl)]
    [InlineData(DevicePlatform.Desktop, RatingPanels.IosStoreUrl, RatingPanels.IosMoreGamesUrl)]
    public void The_store_and_more_games_links_follow_the_platform_and_the_privacy_link_is_the_same_everywhere(DevicePlatform platform, string store, string moreGames)
    {
        MenuSession menu = Menu();
        // Must be set before the first link is clicked, because the platform decides which address
        // opens.
        menu.Engine.Service<Device>().Platform = platform;

        menu.Click("Rate");
        menu.Click("Like");
        menu.Click("Rate Now");
        menu.Click("More Games");
        menu.Click("Privacy");

        // The list is compared in click order: Rate Now, More Games, Privacy. The clicks on Rate
        // and Like must add no entry.
        Assert.Equal([store, moreGames, RatingPanels.PrivacyPolicyUrl], menu.Engine.Service<LinkOpener>().Opened);
        // Both store addresses are stored whatever the platform, though just one of them is
        // opened.
        Assert.Equal(RatingPanels.AndroidStoreUrl, menu.Prefs.GetString(StoredKeys.AndroidURL, string.Empty));
        Assert.Equal(RatingPanels.IosStoreUrl, menu.Prefs.GetString(StoredKeys.IphoneURL, string.Empty));
    }

    [Fact]
    public void Every_text_of_the_rating_box_and_the_rate_panel_fits_its_box()
    {
        MenuSession menu = Menu();
        var texts = new List<UiText>();
        // Both panels are closed when the menu starts, so without includeInactive their texts
        // could be left out.
        menu.Find(RatingPanels.RatingBoxName).GetComponentsInChildren(texts, includeInactive: true);
        var invite = new List<UiText>();
        menu.Find(RatingPanels.RedirectName).GetComponentsInChildren(invite, includeInactive: true);
        // Guards against an empty search, with which the loop below would pass without checking
        // anything.
        Assert.Contains(texts, t => t.Text == "ENJOYING HUSHFALL?");

        foreach (UiText t in texts.Concat(invite))
        {
            RectF box = t.Rect.Rect;
            // The size after any shrinking to fit. Fitting alone would let a text become tiny, so
            // the size must also stay at 30 or more.
            float size = t.ResolvedSize(FixedTextMeasurer.Instance);
            Assert.True(TextLayout.Fits(t.Text, size, box.Width, box.Height, t.Wrap, FixedTextMeasurer.Instance), $"'{t.Text}' overflows its box");
            Assert.True(size >= 30f, $"'{t.Text}' shrinks to {size}");
        }
    }

    [Fact]
    public void Two_pause_and_resume_cycles_leave_exactly_the_two_reminders_pending_counted_from_the_last_switch()
    {
        MenuSession menu = Menu();
        // An unrelated request that the cycles must clear; if it survived, the count below would
        // be 3 instead of 2.
        Notifications.ScheduleAfter(new NotificationContent { Title = "left over" }, 0, 5, 0, NotificationRepeat.None);

        // Two rounds show that reminders are replaced: adding two more at each switch would leave
        // at least four.
        for (int i = 0; i < 2; i++)
        {
            menu.Engine.SetApplicationPaused(true);
            menu.Frames(30);
            menu.Engine.SetApplicationPaused(false);
            menu.Frames(30);
        }

        // The 30 frames since the last resume last half a second at 60 frames a second, so taking
        // off 0.5 gives the moment of that resume. Reminders counted from the pause before it
        // would come out half a second too early and fail the exact comparison below.
        DateTime resumed = Notifications.Now.AddSeconds(-0.5);
        IReadOnlyList<NotificationRequest> pending = Notifications.Pending;
        Assert.Equal(2, pending.Count);
        Assert.All(pending, r =>
        {
            Assert.Equal(RatingPanels.ReminderTitle, r.Content.Title);
            Assert.Contains(r.Content.Body, RatingPanels.MessagePool);
            Assert.Equal(NotificationRepeat.EveryWeek, r.Repeat);
        });
        // Compares exact times and order: the 24-hour reminder is listed before the 72-hour one.
        Assert.Equal([resumed.AddHours(24), resumed.AddHours(72)], pending.Select(r => r.NextTriggerDate));
    }

    [Fact]
    public void The_menu_starts_with_nothing_pending_from_before()
    {
        MenuSession menu = Menu();
        Notifications.ScheduleAfter(new NotificationContent { Title = "from the last visit" }, 1, 0, 0, NotificationRepeat.None);

        // Loads the same scene again in the same engine, so the notification service still holds
        // the request and the menu's start has to clear it.
        menu.Engine.Scenes.Load(GameScenes.MainMenu);
        menu.Frames(3);

        Assert.Empty(Notifications.Pending);
    }

    [Fact]
    public void The_one_shot_notification_carries_the_demo_content_a_badge_one_higher_and_comes_after_its_delay()
    {
        Menu();
        // Set to 2 so that the expected badge of 3 shows one being added to the current number,
        // not a fixed value.
        Notifications.AppIconBadgeNumber = 2;

        Demo.ScheduleLocalNotification();

        NotificationRequest r = Assert.Single(Notifications.Pending);
        Assert.Equal(("Demo Notification", "Demo Notification Subtitle", "Demo notification message", 3), (r.Content.Title, r.Content.Subtitle, r.Content.Body, r.Content.Badge));
        Assert.Equal(new Dictionary<string, object> { ["string"] = "OK", ["number"] = 3, ["newUpdate"] = true }, r.Content.UserInfo);
        // No frame runs between scheduling and this check, so the clock has not moved and the 15
        // seconds can be compared exactly.
        Assert.Equal((Notifications.Now.AddSeconds(15), NotificationRepeat.None), (r.NextTriggerDate, r.Repeat));
    }

    [Fact]
    public void The_id_field_cancels_its_notification_and_an_empty_field_cancels_nothing()
    {
        MenuSession menu = Menu();
        var canvas = UiFactory.CreateCanvas(menu.Engine.ActiveScene, "Test Controls");
        InputField field = UiFactory.CreateInputField(canvas.Rect, "Id", "id", new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 80f));
        Demo.idInputField = field;
        Demo.ScheduleRepeatLocalNotification00();
        Demo.ScheduleRepeatLocalNotification01();

        // The field is still empty here, so both repeating requests must survive.
        Demo.CancelPendingLocalNotification();
        Assert.Equal(2, Notifications.Pending.Count);

        // Takes the identifier from the service, so the test does not depend on how identifiers
        // are made.
        field.Text = Notifications.Pending[0].Identifier;
        Demo.CancelPendingLocalNotification();
        Assert.Single(Notifications.Pending);

        Demo.CancelAllPendingLocalNotifications();
        Assert.Empty(Notifications.Pending);
    }

    [Fact]
    public void The_pending_list_shows_one_block_per_request_each_closed_by_the_separator()
    {
        MenuSession menu = Menu();
        UiText label = UiFactory.CreateText(UiFactory.CreateCanvas(menu.Engine.ActiveScene, "Test List").Rect, "List", "old", new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(900f, 900f), 20f, Color.White);
        Demo.pendingNotificationList = label;
        Demo.ScheduleLocalNotification();
        Demo.ScheduleRepeatLocalNotification00();

        Demo.UpdatePendingNotificationList();
        menu.Frames(1);

        // The separator closes a block instead of standing between two, so two requests split into
        // three pieces, the last one empty.
        string[] blocks = label.Text.Split("-------------------------\n");
        Assert.Equal(3, blocks.Length);
        Assert.Equal(string.Empty, blocks[2]);
        NotificationRequest first = Notifications.Pending[0];
        // The badge is 1 because the icon's number starts at 0 and the request carries one more.
        // The date is formatted with the current culture on both sides, so the test holds under
        // different regional settings.
        Assert.Equal(
            $"ID: {first.Identifier}\nTitle: Demo Notification\nSubtitle: Demo Notification Subtitle\nBody: Demo notification message\nBadge: 1\n"
            + "UserInfo: {\"string\":\"OK\",\"number\":3,\"newUpdate\":true}\nCategoryID: \n"
            + $"NextTriggerDate: {first.NextTriggerDate.ToString("d", System.Globalization.CultureInfo.CurrentCulture)}\nRepeat: None\n",
            blocks[0]);
        Assert.StartsWith($"ID: {Notifications.Pending[1].Identifier}\nTitle: {RatingPanels.ReminderTitle}\nSubtitle: \n", blocks[1], StringComparison.Ordinal);
        Assert.EndsWith("Repeat: EveryWeek\n", blocks[1], StringComparison.Ordinal);

        Demo.CancelAllPendingLocalNotifications();
        Demo.UpdatePendingNotificationList();
        menu.Frames(1);
        // An empty list has to clear the label, not leave the previous blocks standing.
        Assert.Equal(string.Empty, label.Text);
    }

    [Fact]
    public void Clearing_the_shown_notifications_says_so_in_an_alert()
    {
        MenuSession menu = Menu();

        Demo.RemoveAllDeliveredNotifications();

        // Single also fails if the call raised a second alert.
        Assert.Equal(new AlertRecord("Alert", "Cleared all shown notifications of this app.", NativeAlerts.DefaultButton), NativeAlerts.Of(menu.Engine).Shown.Single());
    }

    [Fact]
    public void The_share_text_is_the_opening_words_one_message_of_the_pool_and_the_tail_with_both_store_links()
    {
        MenuSession menu = Menu();

        // The message is picked from the pool, so the text is compared with the full text for each
        // possible pick.
        Assert.Contains(Demo.Message1, RatingPanels.MessagePool.Select(m => RatingPanels.ShareOpening + " " + m + Tail));
    }

    /// <summary>
    /// Pools of one message or none take chance out of the result: "T" and "E" give "T E", and an
    /// empty pool still leaves the space after "T". The braces in the second row must come through
    /// as typed, which would fail if the opening and message were formatted together with the tail.
    /// </summary>
    [Theory]
    [InlineData("T", new[] { "E" }, "T E")]
    [InlineData("Play {1} now", new[] { "{0}" }, "Play {1} now {0}")]
    [InlineData("T", new string[0], "T ")]
    public void Only_the_tails_two_placeholders_are_filled_and_an_empty_pool_adds_nothing(string opening, string[] pool, string head)
    {
        MenuSession menu = Menu();
        // A separate component, because the one in the menu has already built its text from its
        // own fields.
        SharingDemo demo = menu.Engine.CreateObject("Own Sharing").AddComponent<SharingDemo>();
        demo.Message1 = opening;
        demo.Message = pool;
        demo.androidShareURL = RatingPanels.AndroidStoreUrl;
        demo.iosShareURL = RatingPanels.IosStoreUrl;

        // The text is built during this frame, so the fields above have to be set before it.
        menu.Frames(1);

        Assert.Equal(head + Tail, demo.Message1);
    }

    [Fact]
    public void Sharing_the_screenshot_before_any_save_saves_it_shows_its_path_then_shares_it_and_later_shares_reuse_the_file()
    {
        MenuSession menu = Menu();
        MobileSharing sharing = CaptureInto();

        // One call starts the whole chain of saving, alert and share; the two frames let it
        // finish.
        Demo.ShareScreenshot();
        menu.Frames(2);

        string path = Path.Combine(Path.GetFullPath(_dir.Path), MobileSharing.ScreenshotFolder, "Qiro_Screenshot.png");
        Assert.Equal(path, Demo.TwoStepScreenshotPath);
        Assert.Equal(["A new screenshot was saved at " + path], NativeAlerts.Of(menu.Engine).Shown.Select(a => a.Message));
        Assert.Equal([new ShareRecord(path, Demo.Message1, string.Empty)], sharing.Shares);

        Demo.ShareScreenshot();
        menu.Frames(2);

        // Still 1 after the second share: the stored path is used again, and no new picture is
        // taken.
        Assert.Equal(1, _captures);
        Assert.Equal(2, sharing.Shares.Count);
        Assert.Equal(path, sharing.Shares[1].ImagePath);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_saved_is_not_retried_for_ever_and_nothing_is_shared()
    {
        MenuSession menu = Menu();
        MobileSharing sharing = CaptureInto(works: false);

        Demo.ShareScreenshot();
        // Ten frames leave room for repeated attempts, so a capture count of 1 shows that the
        // failure ends the chain.
        menu.Frames(10);

        Assert.Equal(1, _captures);
        Assert.Empty(sharing.Shares);
        Assert.Empty(NativeAlerts.Of(menu.Engine).Shown);
        Assert.Equal(string.Empty, Demo.TwoStepScreenshotPath);
    }

    [Fact]
    public void The_share_button_captures_a_fresh_screenshot_each_time_and_shares_it_with_the_share_text()
    {
        MenuSession menu = Menu();
        MobileSharing sharing = CaptureInto();

        menu.Click("Share");
        menu.Click("Share");

        // The name is the same for both clicks, so the two records carry one path and the capture
        // count is what shows a fresh picture each time.
        string path = Path.Combine(Path.GetFullPath(_dir.Path), MobileSharing.ScreenshotFolder, "Qiro_OneStepScreenshot.png");
        Assert.Equal(2, _captures);
        Assert.All(sharing.Shares, s => Assert.Equal(new ShareRecord(path, Demo.Message1, string.Empty), s));
        // Needed beside the check above, because Assert.All passes on an empty list.
        Assert.Equal(2, sharing.Shares.Count);
        Assert.Empty(NativeAlerts.Of(menu.Engine).Shown);
    }

    /// <summary>
    /// Reaches the settings panel through the component's own reference instead of by an object
    /// name.
    /// </summary>
    private CreateProfile CreateProfileOfMenu() => _menu!.Find(ProfilePanels.ScreenName).GetComponent<CreateProfile>()!;
}
