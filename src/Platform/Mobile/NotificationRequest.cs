namespace Hushfall.Platform.Mobile;

/// <summary>A notification waiting to be delivered (or, in <see cref="LocalNotifications.Delivered"/>, one that was).</summary>
public sealed record NotificationRequest(string Identifier, NotificationContent Content, DateTime NextTriggerDate, NotificationRepeat Repeat);
