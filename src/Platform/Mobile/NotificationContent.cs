namespace Hushfall.Platform.Mobile;

/// <summary>What a local notification shows, as handed to <see cref="LocalNotifications"/>.</summary>
public sealed class NotificationContent
{
    public string? Title { get; set; }

    public string? Subtitle { get; set; }

    public string? Body { get; set; }

    /// <summary>The app-icon badge the notification sets when delivered; 0 leaves the badge alone.</summary>
    public int Badge { get; set; }

    public Dictionary<string, object> UserInfo { get; set; } = [];

    public string? CategoryId { get; set; }

    internal NotificationContent Copy() => new()
    {
        Title = Title,
        Subtitle = Subtitle,
        Body = Body,
        Badge = Badge,
        UserInfo = new Dictionary<string, object>(UserInfo),
        CategoryId = CategoryId,
    };
}
