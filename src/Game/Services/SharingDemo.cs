/*
 * Drives the menu's rating prompts, reminders and sharing from one behaviour. Awake brings up the
 * mobile runtime and the notifications, then Start completes the share text and begins a
 * once-a-second refresh of the pending list. Update polls the preferences and raises the rating
 * box; the answer methods write the flags back, so the stored values decide whether the box
 * appears again. Each pause or resume replaces the pending reminders with two new ones.
 * Screenshots go out either in two steps, saved first and then shared by path, or captured and
 * shared in one call.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Hushfall.Platform.Mobile;
using Hushfall.Platform.Routines;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;

/// <summary>
/// The menu's services around play: the rating box and its answers (kept in the preferences), the local
/// reminders scheduled whenever the application is paused or resumed, sharing the game (a text with the store
/// links and a screenshot), and the store, more-games and privacy links.
/// </summary>
public class SharingDemo : Behaviour
{
    private const string ShareTail = "\n  Get It Now \n For Android : \n{0}\n For IOS : \n{1}";
    private const string Separator = "-------------------------\n";

    public string TwoStepScreenshotName = "Qiro_Screenshot";
    public string OneStepScreenshotName = "Qiro_OneStepScreenshot";
    /// <summary>
    /// Empty until a save has succeeded, which ShareScreenshot takes as the sign to save first.
    /// </summary>
    public string TwoStepScreenshotPath = string.Empty;
    /// <summary>
    /// Holds the opening words until Start, which overwrites it with the complete share text, so a
    /// new opening must be set before then.
    /// </summary>
    public string Message1 = "1.0";
    public string androidShareURL = string.Empty;
    public string iosShareURL = string.Empty;
    public string androidmoregamesURL = string.Empty;
    public string iosmoregamesURL = string.Empty;
    public string PrivacPolicyURL = string.Empty;
    public SceneObject? Ratingus;
    public SceneObject? FeedbackPanel;
    public SceneObject? RedirectPanel;
    public string title = "Demo Notification";
    public string subtitle = "Demo Notification Subtitle";
    public string message = "Demo notification message";
    public string? categoryId;
    public bool fakeNewUpdate = true;
    public int delayHours;
    public int delayMinutes;
    public int delaySeconds = 15;
    public string Notification_Title = string.Empty;
    public string[] Message = [];
    public string? repeatCategoryId;
    /// <summary>
    /// Hours, Minutes and Secounds are read in parallel, one index per reminder; an entry missing
    /// from one of them counts as 0.
    /// </summary>
    public int[] Hours = [];
    public int[] Minutes = [];
    public int[] Secounds = [];
    public NotificationRepeat repeatType = NotificationRepeat.EveryMinute;
    public UiText? pendingNotificationList;
    public InputField? idInputField;

    /// <summary>
    /// Result of the scene search in Profile, kept so that the roots are not walked on each use,
    /// and dropped once its object is destroyed.
    /// </summary>
    private CreateProfile? _profile;

    /// <summary>The share text's fixed tail with the two store links in place: only these two placeholders are filled.</summary>
    public static string ShareText(string openingWords, string pick, string androidUrl, string iosUrl) =>
        openingWords + " " + pick + ShareTail.Replace("{0}", androidUrl, StringComparison.Ordinal).Replace("{1}", iosUrl, StringComparison.Ordinal);

    /// <summary>The pending list as the label shows it: one block per request, each closed by the separator line.</summary>
    public static string PendingText(IReadOnlyList<NotificationRequest> requests)
    {
        var text = new StringBuilder();
        foreach (NotificationRequest r in requests)
        {
            NotificationContent c = r.Content;
            // The badge is written the same way in every locale, while the date follows the
            // player's culture in its short form, without the time of day.
            text.Append("ID: ").Append(r.Identifier).Append('\n')
                .Append("Title: ").Append(c.Title).Append('\n')
                .Append("Subtitle: ").Append(c.Subtitle).Append('\n')
                .Append("Body: ").Append(c.Body).Append('\n')
                .Append("Badge: ").Append(c.Badge.ToString(CultureInfo.InvariantCulture)).Append('\n')
                .Append("UserInfo: ").Append(JsonSerializer.Serialize(c.UserInfo)).Append('\n')
                .Append("CategoryID: ").Append(c.CategoryId).Append('\n')
                .Append("NextTriggerDate: ").Append(r.NextTriggerDate.ToString("d", CultureInfo.CurrentCulture)).Append('\n')
                .Append("Repeat: ").Append(r.Repeat.ToString()).Append('\n')
                .Append(Separator);
        }

        return text.ToString();
    }

    public bool InitCheck() => Notifications.IsInitialized;

    private LocalNotifications Notifications => LocalNotifications.Of(Engine!);

    private bool OnAndroid => Engine!.Service<Device>().Platform == DevicePlatform.Android;

    // The profile wakes only when its screen is first opened, and a previous menu's may still be the one on
    // record: the panels to switch are this scene's.
    private CreateProfile? Profile
    {
        get
        {
            if (CreateProfile.Instance is { } p && p.SceneObject.Scene == SceneObject.Scene && !p.SceneObject.IsDestroyed)
            {
                return p;
            }

            // A search that finds nothing leaves null here, so the next use searches again;
            // callers must accept null.
            if (_profile == null || _profile.SceneObject.IsDestroyed)
            {
                _profile = null;
                foreach (SceneObject root in SceneObject.Scene!.Roots)
                {
                    // The first match wins, and later roots are no longer searched. Inactive
                    // objects must be included, since the profile screen may still be switched
                    // off.
                    _profile ??= root.GetComponentInChildren<CreateProfile>(includeInactive: true);
                }
            }

            return _profile;
        }
    }

    protected override void Awake()
    {
        MobileRuntime runtime = Engine!.Service<MobileRuntime>();
        // Both services may already be up from an earlier menu, so each is initialised only if it
        // is not.
        if (!runtime.IsInitialized)
        {
            runtime.Init();
        }

        if (!Notifications.IsInitialized)
        {
            Notifications.Init();
        }
    }

    protected override void Start()
    {
        // Reminders left from before are dropped while the player is in the menu; the next pause
        // or resume schedules them again.
        if (InitCheck())
        {
            Notifications.CancelAllPending();
        }

        // The line is picked once, so all shares from this instance carry the same one. Opening
        // "A" and pick "B" give "A B" followed by the tail with both links.
        Message1 = ShareText(Message1, PickMessage(), androidShareURL, iosShareURL);
        InvokeRepeating(nameof(UpdatePendingNotificationList), 1f, 1f);
    }

    protected override void Update()
    {
        Prefs.SetString(StoredKeys.AndroidURL, androidShareURL);
        Prefs.SetString(StoredKeys.IphoneURL, iosShareURL);
        // ShowRate at 1 asks for the box and RatingCompleted at 1 blocks it; a key never stored
        // reads as 0. While the box is in view the request is left alone.
        if (Prefs.GetInt(StoredKeys.RatingCompleted, 0) == 0 && Prefs.GetInt(StoredKeys.ShowRate, 0) == 1 && Ratingus is not { ActiveInHierarchy: true })
        {
            // Cleared before opening, so one request opens the box once; left at 1, it would bring
            // the box back in the frame after it closed.
            Prefs.SetInt(StoredKeys.ShowRate, 0);
            OpenRatingBox();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Either way, the two reminders are rescheduled from now: they stay pending, counted from the last switch.
        if (!InitCheck())
        {
            return;
        }

        // Without this, each switch would add two more reminders to those already pending.
        Notifications.CancelAllPending();
        ScheduleRepeatLocalNotification00();
        ScheduleRepeatLocalNotification01();
    }

    public void OpenRatingBox()
    {
        Ratingus?.SetActive(true);
        Profile?.MainPanel?.SetActive(false);
        Profile?.SettingPanel?.SetActive(false);
    }

    /// <summary>
    /// Stores nothing, because the redirect panel settles the matter: Rate and NotShowAgain set
    /// RatingCompleted, while leaving that panel by Escape lets a later request ask again.
    /// </summary>
    public void Like()
    {
        Ratingus?.SetActive(false);
        RedirectPanel?.SetActive(true);
    }

    /// <summary>
    /// Ends the asking and moves on to the feedback form, so the main panel is not brought back
    /// here.
    /// </summary>
    public void DontLike()
    {
        Prefs.SetInt(StoredKeys.RatingCompleted, 1);
        Prefs.SetInt(StoredKeys.ShowRate, 0);
        Ratingus?.SetActive(false);
        Show(FeedbackPanel);
    }

    /// <summary>
    /// RatingCompleted stays 0, so the next time ShowRate becomes 1 the box opens again.
    /// </summary>
    public void NotNow()
    {
        Prefs.SetInt(StoredKeys.ShowRate, 0);
        Prefs.SetInt(StoredKeys.RatingCompleted, 0);
        BackToMain(Ratingus);
    }

    public void NotShowAgain()
    {
        Prefs.SetInt(StoredKeys.ShowRate, 0);
        Prefs.SetInt(StoredKeys.RatingCompleted, 1);
        BackToMain(RedirectPanel);
    }

    /// <summary>
    /// RatingCompleted at 1 keeps Update from raising the box again, whatever ShowRate holds.
    /// </summary>
    public void RatingLater()
    {
        Prefs.SetInt(StoredKeys.Rating, 0);
        Prefs.SetInt(StoredKeys.RatingCompleted, 1);
        BackToMain(Ratingus);
    }

    public void Rate()
    {
        // Records that the player chose to go to the store, not that a rating was given.
        Prefs.SetInt(StoredKeys.RatingCompleted, 1);
        Open(OnAndroid ? androidShareURL : iosShareURL);
        Profile?.MainPanel?.SetActive(true);
        RedirectPanel?.SetActive(false);
    }

    public void ScheduleLocalNotification()
    {
        if (!InitCheck())
        {
            return;
        }

        // The badge is fixed at scheduling time: an icon showing 2 gives this notification 3.
        var content = new NotificationContent
        {
            Title = title,
            Subtitle = subtitle,
            Body = message,
            Badge = Notifications.AppIconBadgeNumber + 1,
            CategoryId = categoryId,
            UserInfo = new Dictionary<string, object> { ["string"] = "OK", ["number"] = 3 },
        };
        if (fakeNewUpdate)
        {
            content.UserInfo["newUpdate"] = true;
        }

        // Counted on the service's own clock. The defaults 0, 0 and 15 give fifteen seconds from
        // now, and large parts carry over, so 90 minutes is an hour and a half.
        Notifications.ScheduleAt(content, Notifications.Now + new TimeSpan(delayHours, delayMinutes, delaySeconds));
    }

    public void ScheduleRepeatLocalNotification00() => ScheduleRepeat(0);

    public void ScheduleRepeatLocalNotification01() => ScheduleRepeat(1);

    public void CancelPendingLocalNotification()
    {
        // The id to type is the one the pending list prints after "ID:"; an empty field cancels
        // nothing.
        if (!InitCheck() || idInputField == null || string.IsNullOrEmpty(idInputField.Text))
        {
            return;
        }

        Notifications.CancelPending(idInputField.Text);
    }

    public void CancelAllPendingLocalNotifications()
    {
        if (InitCheck())
        {
            Notifications.CancelAllPending();
        }
    }

    public void RemoveAllDeliveredNotifications()
    {
        Notifications.RemoveAllDelivered();
        NativeAlerts.Of(Engine!).ShowOneButtonAlert("Alert", "Cleared all shown notifications of this app.");
    }

    public void UpdatePendingNotificationList()
    {
        if (!InitCheck())
        {
            return;
        }

        // Each answer replaces the label's text, whichever request it answers.
        Notifications.GetPendingRequests(requests =>
        {
            if (pendingNotificationList != null)
            {
                pendingNotificationList.Text = PendingText(requests);
            }
        });
    }

    public void SaveScreenshot() => StartRoutine(CRSaveScreenshot());

    public void ShareScreenshot()
    {
        // The save routine calls back here once it has a path, so one press both saves and shares.
        // Later presses share that same picture until SaveScreenshot takes a new one.
        if (string.IsNullOrEmpty(TwoStepScreenshotPath))
        {
            StartRoutine(CRSaveScreenshot());
            return;
        }

        MobileSharing.Of(Engine!).ShareImage(TwoStepScreenshotPath, Message1, string.Empty);
    }

    public void OneStepSharing() => StartRoutine(CROneStepSharing());

    public void ShareURL() => StartRoutine(CROneStepSharing());

    public void PrivacyURL() => Open(PrivacPolicyURL);

    public void MoreGamesURL() => Open(OnAndroid ? androidmoregamesURL : iosmoregamesURL);

    public IEnumerator CRSaveScreenshot()
    {
        // The frame must be fully drawn before it is captured.
        yield return WaitForEndOfFrame.Instance;
        string path = MobileSharing.Of(Engine!).SaveScreenshot(TwoStepScreenshotName);
        if (path.Length == 0)
        {
            // The failure is logged by the service. Sharing now would only ask to save again, for ever.
            yield break;
        }

        // Must be set before ShareScreenshot runs, which would otherwise find no path and start
        // another save.
        TwoStepScreenshotPath = path;
        NativeAlerts.Of(Engine!).ShowOneButtonAlert("Alert", "A new screenshot was saved at " + TwoStepScreenshotPath);
        ShareScreenshot();
    }

    public IEnumerator CROneStepSharing()
    {
        yield return WaitForEndOfFrame.Instance;
        MobileSharing sharing = MobileSharing.Of(Engine!);
        // The list of shares tells whether this one was recorded: 2 before and 3 after shows the
        // toast, 2 and 2 shows nothing.
        int before = sharing.Shares.Count;
        sharing.ShareScreenshot(OneStepScreenshotName, Message1, string.Empty);
        // A desktop has no share sheet: tell the player where the share went.
        if (sharing.Shares.Count > before)
        {
            ToastTools.ShowMessage(" Share text copied to the clipboard, screenshot saved ", ToastTools.Position.bottom, ToastTools.Time.twoSecond);
        }
    }

    // The panel and any switched-off screen it lies in: the feedback form shows only with the profile screen around it.
    private static void Show(SceneObject? panel)
    {
        // Climbs from the panel and stops at the first object already active in the hierarchy.
        // With the form and its screen both off under an active root, it switches on the form,
        // then the screen, and ends at the root. A null panel does nothing.
        for (Transform? t = panel?.Transform; t != null && !t.SceneObject.ActiveInHierarchy; t = t.Parent)
        {
            t.SceneObject.SetActive(true);
        }
    }

    private void BackToMain(SceneObject? panel)
    {
        // The main panel returns only if this panel was really in view, so a call for one already
        // closed leaves the current screen alone; the caller's flags are stored either way.
        if (panel is { ActiveInHierarchy: true })
        {
            panel.SetActive(false);
            Profile?.MainPanel?.SetActive(true);
        }
    }

    private void ScheduleRepeat(int i)
    {
        if (!InitCheck())
        {
            return;
        }

        // The body is picked anew at each scheduling, so the two reminders may carry different
        // lines or the same one.
        var content = new NotificationContent { Title = Notification_Title, Body = PickMessage(), CategoryId = repeatCategoryId };
        // With Hours at 24 and 72 and the rest 0, index 1 first fires after 72 hours, then repeats
        // by repeatType.
        Notifications.ScheduleAfter(content, At(Hours, i), At(Minutes, i), At(Secounds, i), repeatType);
    }

    private static int At(int[] values, int i) => i < values.Length ? values[i] : 0;

    /// <summary>
    /// An empty pool gives empty text, as there is no element to index.
    /// </summary>
    private string PickMessage() => Message.Length == 0 ? string.Empty : Message[Random.Range(0, Message.Length)];

    private void Open(string url) => Engine!.Service<LinkOpener>().Open(url, Log);
}
