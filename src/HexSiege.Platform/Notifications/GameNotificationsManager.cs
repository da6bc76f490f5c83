using HexSiege.Engine.Scenes;

namespace HexSiege.Platform.Notifications;

/// <summary>The notifications manager component a scene object carries: initialised with the game's channels, it
/// makes notifications and schedules them with the runtime's notifications service.</summary>
/// <remarks>Without a service installed (<see cref="LocalNotifications.Of"/>) a scheduled notification is logged
/// and dropped. Main thread only.</remarks>
public sealed class GameNotificationsManager : Behaviour
{
    private readonly List<GameNotificationChannel> _channels = [];

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The channels given to <see cref="Initialize"/>.</summary>
    public IReadOnlyList<GameNotificationChannel> Channels => _channels;

    /// <summary>Registers <paramref name="channels"/> with the service; the first is the default channel of new
    /// notifications. A later call replaces the list.</summary>
    /// <exception cref="ArgumentException">No channel is given, or two share an identifier.</exception>
    public void Initialize(params GameNotificationChannel[] channels)
    {
        ArgumentNullException.ThrowIfNull(channels);
        if (channels.Length == 0)
        {
            throw new ArgumentException("At least one channel is needed.", nameof(channels));
        }

        if (channels.Select(c => c.Id).Distinct(StringComparer.Ordinal).Count() != channels.Length)
        {
            throw new ArgumentException("Two channels share an identifier.", nameof(channels));
        }

        _channels.Clear();
        _channels.AddRange(channels);
        Initialized = true;
        if (Runtime is { } runtime)
        {
            LocalNotifications.Of(runtime)?.RegisterChannels(channels);
        }
    }

    /// <summary>A new notification on the default channel, to fill in and schedule.</summary>
    /// <exception cref="InvalidOperationException">The manager is not initialised.</exception>
    public GameNotification CreateNotification() =>
        Initialized ? new GameNotification(_channels[0].Id) : throw new InvalidOperationException("Initialize the notifications manager first.");

    /// <summary>Schedules <paramref name="notification"/> for its delivery time and sets its <see cref="GameNotification.Id"/>.</summary>
    /// <returns>The reminder as the service keeps it, or null when there is no service.</returns>
    /// <exception cref="InvalidOperationException">The manager is not initialised, or the notification has no
    /// delivery time.</exception>
    public Reminder? ScheduleNotification(GameNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!Initialized)
        {
            throw new InvalidOperationException("Initialize the notifications manager first.");
        }

        if (notification.DeliveryTime is not { } due)
        {
            throw new InvalidOperationException("A notification needs a delivery time to be scheduled.");
        }

        if (Runtime is not { } runtime || LocalNotifications.Of(runtime) is not { } service)
        {
            Runtime?.Log.Info($"No notifications service: the reminder \"{notification.Title}\" is dropped.");
            return null;
        }

        Reminder reminder = service.Schedule(notification.ChannelId, notification.Title, notification.Body, due);
        notification.Id = reminder.Id;
        return reminder;
    }
}
