namespace HexSiege.Platform.Notifications;

/// <summary>The local notifications service under <see cref="GameNotificationsManager"/>: it keeps scheduled reminders
/// and delivers each at its time.</summary>
/// <remarks>Main thread only; <see cref="Delivered"/> is raised on the main thread.</remarks>
public interface INotificationService
{
    /// <summary>The reminders scheduled and not yet delivered, earliest first.</summary>
    IReadOnlyList<Reminder> Pending { get; }

    /// <summary>Raised once for each reminder that reached the player, with the route it took.</summary>
    event Action<Reminder, DeliveryRoute>? Delivered;

    /// <summary>Registers channels (replacing any of the same identifier).</summary>
    void RegisterChannels(IReadOnlyList<GameNotificationChannel> channels);

    /// <summary>Keeps a reminder until <paramref name="due"/> and delivers it then, once.</summary>
    /// <returns>The reminder as kept, with its identifier.</returns>
    Reminder Schedule(string channelId, string title, string body, DateTimeOffset due);
}
