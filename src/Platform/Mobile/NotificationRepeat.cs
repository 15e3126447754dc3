namespace Hushfall.Platform.Mobile;

/// <summary>How often a scheduled notification comes back after it was delivered.</summary>
public enum NotificationRepeat
{
    None,
    EveryMinute,
    EveryHour,
    EveryDay,
    EveryWeek,
}
