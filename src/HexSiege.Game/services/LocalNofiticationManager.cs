using System.Globalization;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;
using HexSiege.Platform;
using HexSiege.Platform.Notifications;

namespace HexSiege.Game.Services;

/// <summary>Schedules one reminder notification each time the scene starts: <see cref="minute"/> minutes after the
/// device's current local time, with the configured title and text, on the game's channel.</summary>
/// <remarks>
/// <para>At start, in this order: builds the channel <see cref="channelID"/> ("Default Game Channel", "Generic
/// notifications", pop-up, badge, no lights, vibrates, normal priority, public on the lock screen, no vibration
/// pattern), takes the notifications manager of its own object into <see cref="manager"/>, initialises it with that
/// channel, makes a notification with <see cref="title"/> and <see cref="body"/>, sets its delivery time and schedules
/// it. Nothing else: it cancels nothing and reacts to no delivery. Every scene load schedules one more.</para>
/// <para>The device's time is the runtime's calendar clock (<see cref="DeviceClock"/>), never the system clock read
/// here. Reports <c>notification_scheduled</c> with the due time (ISO 8601, UTC) when a notifications service took
/// the reminder. Main thread only.</para>
/// </remarks>
public class LocalNofiticationManager : Behaviour
{
    /// <summary>The channel's display name and description.</summary>
    public const string ChannelName = "Default Game Channel", ChannelDescription = "Generic notifications";

    /// <summary>The notifications manager of this object; found at start.</summary>
    public GameNotificationsManager? manager;

    /// <summary>Title of the reminder.</summary>
    public string title = string.Empty;

    /// <summary>Text of the reminder.</summary>
    public string body = string.Empty;

    /// <summary>Identifier of the notification channel.</summary>
    public string channelID = string.Empty;

    /// <summary>Delay of the reminder in minutes; 0 is due at once.</summary>
    public int minute;

    /// <summary>The channel the game registers, as identified by <paramref name="id"/>.</summary>
    public static GameNotificationChannel Channel(string id) => new(id, ChannelName, ChannelDescription)
    {
        Style = NotificationStyle.Popup,
        ShowsBadge = true,
        ShowsLights = false,
        Vibrates = true,
        HighPriority = false,
        Privacy = LockScreenVisibility.Public,
        VibrationPattern = null,
    };

    protected override void Start()
    {
        GameNotificationChannel channel = Channel(channelID);
        manager = GetComponent<GameNotificationsManager>();
        if (manager is null || Runtime is not { } runtime)
        {
            Runtime?.Log.Warn($"{nameof(LocalNofiticationManager)} on '{Name}' has no notifications manager beside it; no reminder is scheduled.");
            return;
        }

        manager.Initialize(channel);
        GameNotification notification = manager.CreateNotification();
        notification.Title = title;
        notification.Body = body;
        DateTimeOffset due = DeviceClock.Of(runtime).GetLocalNow().AddMinutes(minute);
        notification.DeliveryTime = due;
        if (manager.ScheduleNotification(notification) is null)
        {
            return;
        }

        GameEvents.Emit("notification_scheduled", ("due", due.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)));
    }
}
