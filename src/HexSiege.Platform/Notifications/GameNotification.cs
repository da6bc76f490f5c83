namespace HexSiege.Platform.Notifications;

/// <summary>A notification being made ready to schedule: made by <see cref="GameNotificationsManager.CreateNotification"/>,
/// filled in, then handed to <see cref="GameNotificationsManager.ScheduleNotification"/>.</summary>
public sealed class GameNotification
{
    internal GameNotification(string channelId) => ChannelId = channelId;

    /// <summary>The channel it is filed under: the manager's first channel unless changed.</summary>
    public string ChannelId { get; set; }

    public string Title { get; set; } = string.Empty;

    public string Body { get; set; } = string.Empty;

    /// <summary>When it is delivered; must be set before scheduling. A time already past delivers at once.</summary>
    public DateTimeOffset? DeliveryTime { get; set; }

    /// <summary>The identifier the service gave it when scheduled; null before.</summary>
    public int? Id { get; internal set; }
}

/// <summary>A reminder the service holds until its time: what the reminder file keeps.</summary>
/// <param name="Id">Unique among the reminders of a file, rising.</param>
/// <param name="ChannelId">The channel it was filed under.</param>
/// <param name="Title">Its title.</param>
/// <param name="Body">Its text.</param>
/// <param name="Due">When it is due, as an instant.</param>
public sealed record Reminder(int Id, string ChannelId, string Title, string Body, DateTimeOffset Due);

/// <summary>How a reminder reached the player.</summary>
public enum DeliveryRoute
{
    /// <summary>The desktop's notification server, over the session bus.</summary>
    DBus,

    /// <summary>A toast drawn in the game window.</summary>
    Toast,
}
