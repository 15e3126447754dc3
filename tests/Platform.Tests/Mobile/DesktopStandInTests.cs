/*
 * Checks desktop versions of phone services: scheduled notifications, alerts, sharing and the
 * store review. Most are fetched from a TestWorld's engine with an Of method, and the tests then
 * set paths, clock and callbacks before using them. The notification tests let state pass from one
 * world to another through a file and let time pass by running frames. Files go into a temporary
 * folder that is removed after the test.
 */
using Hushfall.Platform.Mobile;
using Hushfall.Platform.Services;
using Hushfall.Platform.Tests.Support;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Mobile;

public sealed class DesktopStandInTests : IDisposable
{
    /// <summary>
    /// A fixed local time makes trigger dates exact: 24 hours later is nine the next morning,
    /// whatever the machine's clock says.
    /// </summary>
    private static readonly DateTime _start = new(2026, 3, 14, 9, 0, 0);
    private readonly TempFolder _dir = new("mobile");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Pending_notifications_outlive_the_run_and_a_new_one_takes_the_next_identifier()
    {
        string file = _dir.PathOf("notifications.json");
        var first = new TestWorld(realStep: 1.0);
        LocalNotifications before = LocalNotifications.Of(first.Engine);
        before.StartLocalTime = _start;
        before.StorePath = file;
        string daily = before.ScheduleAfter(new NotificationContent { Title = "Hushfall", Body = "They're waiting", UserInfo = { ["newUpdate"] = true } }, 24, 0, 0, NotificationRepeat.EveryDay);
        string gone = before.ScheduleAfter(new NotificationContent { Title = "soon" }, 1, 0, 0, NotificationRepeat.None);
        // Cancelled before the second world starts, so the file must not bring it back.
        before.CancelPending(gone);

        // This world shares nothing with the first but the file path, so whatever it lists as
        // pending was read from disk.
        var second = new TestWorld(realStep: 1.0);
        LocalNotifications after = LocalNotifications.Of(second.Engine);
        after.StartLocalTime = _start;
        after.StorePath = file;

        NotificationRequest kept = Assert.Single(after.Pending);
        Assert.Equal((daily, "Hushfall", "They're waiting", NotificationRepeat.EveryDay, _start.AddHours(24)), (kept.Identifier, kept.Content.Title, kept.Content.Body, kept.Repeat, kept.NextTriggerDate));
        // The value went in as the boolean true and comes back as the text "True", so code reading
        // UserInfo after a restart must not expect the original type.
        Assert.Equal("True", kept.Content.UserInfo["newUpdate"]);
        // The new identifier must differ from the pending one and also from the cancelled one,
        // which no longer has an entry in the list.
        Assert.DoesNotContain(after.ScheduleAt(new NotificationContent(), _start), new[] { daily, gone });
    }

    [Fact]
    public void A_damaged_notifications_file_starts_empty_with_a_warning_and_a_due_one_reaches_the_game()
    {
        string file = _dir.PathOf("notifications.json");
        // Cut-off JSON: setting StorePath must not throw, and the service has to go on with an
        // empty list and a line in the log.
        File.WriteAllText(file, "{ not json");
        var world = new TestWorld(realStep: 1.0);
        LocalNotifications n = LocalNotifications.Of(world.Engine);
        n.StartLocalTime = _start;
        n.StorePath = file;
        Assert.Empty(n.Pending);
        Assert.Contains(world.Engine.Log.Lines, l => l.Contains("notifications file unreadable", StringComparison.Ordinal));

        var banners = new List<string>();
        n.OnDelivered = r => banners.Add(r.Content.Title!);
        n.ScheduleAfter(new NotificationContent { Title = "now" }, 0, 0, 2, NotificationRepeat.None);
        // Each frame advances one second, so three frames carry the clock past the two-second
        // delay.
        world.Frames(3);

        Assert.Equal(["now"], banners);
        // A notification that does not repeat leaves the pending list once delivered.
        Assert.Empty(n.Pending);
    }

    [Fact]
    public void Alerts_wait_their_turn_until_the_player_presses_each_button()
    {
        var world = new TestWorld();
        NativeAlerts alerts = NativeAlerts.Of(world.Engine);

        alerts.ShowOneButtonAlert("Saved", "The screenshot is in Screenshots");
        alerts.ShowOneButtonAlert("Second", "Another");

        // The second alert waits behind the first: Current changes on Dismiss, not when another
        // alert is shown.
        Assert.Equal("Saved", alerts.Current!.Title);
        alerts.Dismiss();
        Assert.Equal("Second", alerts.Current!.Title);
        alerts.Dismiss();
        Assert.Null(alerts.Current);
        // Shown keeps alerts after they are dismissed, so it is a history and not the queue.
        Assert.Equal(2, alerts.Shown.Count);
    }

    [Fact]
    public void A_share_puts_its_text_on_the_clipboard()
    {
        var world = new TestWorld();
        MobileSharing sharing = MobileSharing.Of(world.Engine);
        sharing.Folder = _dir.Path;
        var clipboard = new List<string>();
        // Puts a list in place of the clipboard, so the test can read what was copied.
        sharing.CopyToClipboard = clipboard.Add;

        // The test writes no a.png, so the share has to get its text out without the image being
        // there.
        sharing.ShareImage(_dir.PathOf("a.png"), "Hushfall: time moves when you move", "Hushfall");

        Assert.Equal(["Hushfall: time moves when you move"], clipboard);
        // The text must also be on record in the shares file inside Folder, which is why Folder is
        // set before the share.
        Assert.Contains("Hushfall: time moves when you move", File.ReadAllText(_dir.PathOf(MobileSharing.SharesFile)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_store_review_is_offered_once_per_run()
    {
        var review = new StoreReview();

        review.RequestReview();
        review.RequestReview();

        // The second request is ignored rather than counted, and CanRequestReview turns false so
        // that a caller can ask first.
        Assert.Equal(1, review.Requests);
        Assert.False(review.CanRequestReview);
    }
}
