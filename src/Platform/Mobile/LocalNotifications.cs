using System.Globalization;
using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Mobile;

/// <summary>
/// Stands in for the phone's local notifications. Requests are kept in memory; nothing is ever shown outside the
/// game, as a desktop has no notification centre. While the game runs, a request whose trigger date passes is
/// "delivered": kept in <see cref="Delivered"/>, logged, and (if it repeats) moved on to its next date. Dates are
/// local wall-clock times, but they advance with the engine's real time from <see cref="StartLocalTime"/>, so a
/// test or a replay that pins the start sees the same dates every run. Reach it through <see cref="Of"/>.
/// </summary>
public sealed class LocalNotifications : IFrameSystem
{
    private readonly List<NotificationRequest> _pending = [];
    private readonly List<NotificationRequest> _delivered = [];
    private Engine? _engine;
    private DateTime? _startLocalTime;
    private int _lastId;
    private string? _storePath;

    /// <summary>The notifications of <paramref name="engine"/>, registered with its frame loop on first use.</summary>
    public static LocalNotifications Of(Engine engine)
    {
        LocalNotifications n = engine.Service<LocalNotifications>();
        if (n._engine == null)
        {
            n._engine = engine;
            engine.AddSystem(n);
        }

        return n;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The number on the app's icon; a delivered notification with a badge sets it.</summary>
    public int AppIconBadgeNumber { get; set; }

    /// <summary>
    /// The local date and time when the engine's real clock stood at 0. Unless set, the machine's local time at
    /// first use, less the real time already run.
    /// </summary>
    public DateTime StartLocalTime
    {
        get => _startLocalTime ??= TimeProvider.System.GetLocalNow().DateTime - TimeSpan.FromSeconds(RealSeconds);
        set => _startLocalTime = value;
    }

    /// <summary>The current local date and time, by the engine's clock.</summary>
    public DateTime Now => StartLocalTime + TimeSpan.FromSeconds(RealSeconds);

    /// <summary>Pending requests now, in the order they were scheduled.</summary>
    public IReadOnlyList<NotificationRequest> Pending => _pending;

    /// <summary>Notifications delivered and not cleared, oldest first, each with the date it was delivered at.</summary>
    public IReadOnlyList<NotificationRequest> Delivered => _delivered;

    private double RealSeconds => _engine?.Time.RealtimeSinceStartup ?? 0;

    public void Init() => IsInitialized = true;

    /// <summary>Called on the main loop for every notification that comes due while the game runs (the game shows a banner).</summary>
    public Action<NotificationRequest>? OnDelivered { get; set; }

    /// <summary>
    /// The file the pending notifications are kept in, so that they outlive the run (as a phone keeps them). Setting
    /// it reads what the file holds; every change writes it again. A damaged file is logged and starts empty.
    /// </summary>
    public string? StorePath
    {
        get => _storePath;
        set
        {
            _storePath = value;
            Load();
        }
    }

    /// <summary>Schedules <paramref name="content"/> once, at <paramref name="localTime"/>; returns its identifier.</summary>
    public string ScheduleAt(NotificationContent content, DateTime localTime)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Add(content, localTime, NotificationRepeat.None);
    }

    /// <summary>Schedules <paramref name="content"/> after a delay, then again by <paramref name="repeat"/>; returns its identifier.</summary>
    public string ScheduleAfter(NotificationContent content, int hours, int minutes, int seconds, NotificationRepeat repeat)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Add(content, Now + new TimeSpan(hours, minutes, seconds), repeat);
    }

    /// <summary>Hands the pending requests to <paramref name="onReceived"/> in a later frame, on the main loop, as a phone answers.</summary>
    public void GetPendingRequests(Action<IReadOnlyList<NotificationRequest>> onReceived)
    {
        ArgumentNullException.ThrowIfNull(onReceived);
        // Copies: what arrives is the list as it stood when asked, whatever happens to the requests meanwhile.
        NotificationRequest[] snapshot = [.. _pending.Select(r => r with { Content = r.Content.Copy() })];
        if (_engine == null)
        {
            onReceived(snapshot);
            return;
        }

        MainThreadQueue.Of(_engine).Post(() => onReceived(snapshot));
    }

    /// <summary>Cancels the pending request with that identifier; an unknown one cancels nothing.</summary>
    public void CancelPending(string identifier)
    {
        if (_pending.RemoveAll(r => r.Identifier == identifier) > 0)
        {
            Save();
        }
    }

    public void CancelAllPending()
    {
        _pending.Clear();
        Save();
    }

    public void RemoveAllDelivered() => _delivered.Clear();

    /// <inheritdoc/>
    public FrameSlot Slot => FrameSlot.Notifications;

    /// <inheritdoc/>
    public void Advance(GameClock clock)
    {
        DateTime now = Now;
        bool changed = false;
        for (int i = 0; i < _pending.Count; i++)
        {
            NotificationRequest r = _pending[i];
            if (r.NextTriggerDate > now)
            {
                continue;
            }

            changed = true;
            _delivered.Add(r with { NextTriggerDate = now });
            OnDelivered?.Invoke(r);
            if (r.Content.Badge > 0)
            {
                AppIconBadgeNumber = r.Content.Badge;
            }

            _engine?.Log.Info($"notification {r.Identifier} delivered: {r.Content.Title} - {r.Content.Body}");
            if (r.Repeat == NotificationRepeat.None)
            {
                _pending.RemoveAt(i--);
                continue;
            }

            // A long stop (a debugger, a sleeping machine) delivers once, not once per missed interval.
            TimeSpan every = Interval(r.Repeat);
            DateTime next = r.NextTriggerDate;
            while (next <= now)
            {
                next += every;
            }

            _pending[i] = r with { NextTriggerDate = next };
        }

        if (changed)
        {
            Save();
        }
    }

    public static TimeSpan Interval(NotificationRepeat repeat) => repeat switch
    {
        NotificationRepeat.EveryMinute => TimeSpan.FromMinutes(1),
        NotificationRepeat.EveryHour => TimeSpan.FromHours(1),
        NotificationRepeat.EveryDay => TimeSpan.FromDays(1),
        NotificationRepeat.EveryWeek => TimeSpan.FromDays(7),
        _ => TimeSpan.Zero,
    };

    private string Add(NotificationContent content, DateTime at, NotificationRepeat repeat)
    {
        string id = (++_lastId).ToString(CultureInfo.InvariantCulture);
        _pending.Add(new NotificationRequest(id, content.Copy(), at, repeat));
        Save();
        return id;
    }

    private void Save()
    {
        if (_storePath == null)
        {
            return;
        }

        try
        {
            var stored = _pending.Select(r => new StoredNotification(r.Identifier, r.Content.Title, r.Content.Subtitle, r.Content.Body, r.Content.Badge,
                r.Content.CategoryId, r.Content.UserInfo.ToDictionary(kv => kv.Key, kv => Convert.ToString(kv.Value, CultureInfo.InvariantCulture) ?? string.Empty),
                r.NextTriggerDate, r.Repeat)).ToList();
            // Whole or not at all: a crash mid-write leaves the last good list.
            AtomicFile.WriteAllText(_storePath, System.Text.Json.JsonSerializer.Serialize(new StoredNotifications(_lastId, stored)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine?.Log.Warning($"notifications not saved: {e.Message}");
        }
    }

    private void Load()
    {
        _pending.Clear();
        if (_storePath == null || !File.Exists(_storePath))
        {
            return;
        }

        try
        {
            StoredNotifications? stored = System.Text.Json.JsonSerializer.Deserialize<StoredNotifications>(File.ReadAllText(_storePath));
            if (stored == null)
            {
                return;
            }

            _lastId = Math.Max(_lastId, stored.LastId);
            foreach (StoredNotification s in stored.Pending ?? [])
            {
                var content = new NotificationContent
                {
                    Title = s.Title,
                    Subtitle = s.Subtitle,
                    Body = s.Body,
                    Badge = s.Badge,
                    CategoryId = s.CategoryId,
                    UserInfo = (s.UserInfo ?? []).ToDictionary(kv => kv.Key, kv => (object)kv.Value),
                };
                _pending.Add(new NotificationRequest(s.Identifier, content, s.Next, s.Repeat));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            _engine?.Log.Warning($"notifications file unreadable, starting with none: {e.Message}");
            _pending.Clear();
        }
    }

    private sealed record StoredNotifications(int LastId, List<StoredNotification>? Pending);

    private sealed record StoredNotification(string Identifier, string? Title, string? Subtitle, string? Body, int Badge, string? CategoryId,
        Dictionary<string, string>? UserInfo, DateTime Next, NotificationRepeat Repeat);
}
