/*
 * Drives the notification service through simulated time and checks what it holds and what it
 * delivers. The constructor builds a world whose frames last one second unless a test changes the
 * step, so a frame count is also the number of seconds since the 09:00 start. Tests schedule
 * requests, run frames, then read the pending and delivered lists. xUnit makes a new instance for
 * each test, so no request carries over.
 */
using Hushfall.Platform.Mobile;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Mobile;

public sealed class LocalNotificationsTests
{
    private static readonly DateTime _start = new(2026, 3, 14, 9, 0, 0);

    private readonly TestWorld _world = new(realStep: 1.0);
    private readonly LocalNotifications _n;

    public LocalNotificationsTests()
    {
        _n = LocalNotifications.Of(_world.Engine);
        _n.StartLocalTime = _start;
        _n.Init();
    }

    private static NotificationContent Content(string title, int badge = 0) => new() { Title = title, Badge = badge };

    [Fact]
    public void The_clock_is_the_pinned_start_moved_on_by_the_engines_real_time()
    {
        _world.Frames(90);

        Assert.Equal(_start.AddSeconds(90), _n.Now);
    }

    [Fact]
    public void Requests_are_kept_with_their_dates_in_scheduling_order_under_distinct_identifiers()
    {
        string late = _n.ScheduleAt(Content("at noon"), _start.AddHours(3));
        // Due at 10:02:03, before the noon request, yet expected second: the list follows the
        // order of the calls, not the due dates.
        string soon = _n.ScheduleAfter(Content("soon"), 1, 2, 3, NotificationRepeat.EveryDay);

        Assert.NotEqual(late, soon);
        Assert.Equal([late, soon], _n.Pending.Select(r => r.Identifier));
        Assert.Equal((_start.AddHours(3), NotificationRepeat.None), (_n.Pending[0].NextTriggerDate, _n.Pending[0].Repeat));
        Assert.Equal((_start + new TimeSpan(1, 2, 3), NotificationRepeat.EveryDay), (_n.Pending[1].NextTriggerDate, _n.Pending[1].Repeat));
    }

    [Fact]
    public void The_content_is_copied_so_a_later_change_to_it_does_not_reach_the_request()
    {
        NotificationContent c = Content("first");
        // The dictionary is changed as well as the title, so a copy that shared it would fail the
        // last assertion.
        c.UserInfo["k"] = 1;
        _n.ScheduleAfter(c, 0, 0, 5, NotificationRepeat.None);

        c.Title = "changed";
        c.UserInfo["k"] = 2;

        Assert.Equal("first", _n.Pending[0].Content.Title);
        Assert.Equal(1, _n.Pending[0].Content.UserInfo["k"]);
    }

    [Fact]
    public void A_due_one_shot_is_delivered_once_and_leaves_while_a_repeating_one_comes_back_at_its_next_interval()
    {
        _n.ScheduleAfter(Content("once", badge: 4), 0, 0, 10, NotificationRepeat.None);
        _n.ScheduleAfter(Content("each minute"), 0, 0, 30, NotificationRepeat.EveryMinute);

        _world.Frames(9);
        Assert.Empty(_n.Delivered);

        // Now at second 34. The one-shot fell due at 10 and the repeating one at 30, which moved
        // its next date to 30 + 60 = 90.
        _world.Frames(25);

        Assert.Equal(["once", "each minute"], _n.Delivered.Select(d => d.Content.Title));
        // The later delivery carries badge 0 and leaves the 4 standing.
        Assert.Equal(4, _n.AppIconBadgeNumber);
        NotificationRequest left = Assert.Single(_n.Pending);
        Assert.Equal(_start.AddSeconds(90), left.NextTriggerDate);

        // Second 94, just past the repeat at 90 and well before the one at 150, hence one more
        // delivery.
        _world.Frames(60);
        Assert.Equal(3, _n.Delivered.Count);

        _n.RemoveAllDelivered();
        Assert.Empty(_n.Delivered);
        Assert.Single(_n.Pending);
    }

    [Fact]
    public void A_long_stall_delivers_a_repeating_notification_once_and_keeps_its_rhythm()
    {
        _n.ScheduleAfter(Content("hourly"), 1, 0, 0, NotificationRepeat.EveryHour);

        // A single frame of 12,600 s passes the marks at 1, 2 and 3 hours together. One delivery
        // stands for the three, and the next date stays on the hourly grid at 4 h instead of
        // moving to 3.5 + 1.
        _world.Host.RealStep = 3.5 * 3600;
        _world.Frames(1);

        Assert.Single(_n.Delivered);
        Assert.Equal(_start.AddHours(4), _n.Pending[0].NextTriggerDate);
    }

    [Fact]
    public void Cancelling_by_identifier_removes_only_that_request_and_an_unknown_one_removes_nothing()
    {
        string a = _n.ScheduleAfter(Content("a"), 1, 0, 0, NotificationRepeat.None);
        string b = _n.ScheduleAfter(Content("b"), 1, 0, 0, NotificationRepeat.None);

        _n.CancelPending("no such id");
        Assert.Equal(2, _n.Pending.Count);

        _n.CancelPending(a);
        Assert.Equal([b], _n.Pending.Select(r => r.Identifier));

        _n.CancelAllPending();
        Assert.Empty(_n.Pending);
    }

    [Fact]
    public void The_pending_list_arrives_in_a_later_frame_as_it_stood_when_asked()
    {
        _n.ScheduleAfter(Content("a"), 1, 0, 0, NotificationRepeat.None);
        IReadOnlyList<NotificationRequest>? received = null;

        _n.GetPendingRequests(list => received = list);
        // Cancelling between the question and the answer shows that the list is taken at the call,
        // while the callback waits for a frame.
        _n.CancelAllPending();
        Assert.Null(received);

        _world.Frames(1);

        Assert.Equal(["a"], received!.Select(r => r.Content.Title));
    }
}
