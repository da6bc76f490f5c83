namespace HexSiege.Platform.Notifications;

/// <summary>How a notification of a channel announces itself.</summary>
public enum NotificationStyle
{
    /// <summary>Only in the notification list.</summary>
    None,

    /// <summary>In the list, with the platform's default presentation.</summary>
    Default,

    /// <summary>Pops up over whatever is on the screen.</summary>
    Popup,
}

/// <summary>What a notification of a channel shows on a locked screen.</summary>
public enum LockScreenVisibility
{
    /// <summary>Everything.</summary>
    Public,

    /// <summary>That there is one, not its text.</summary>
    Private,

    /// <summary>Nothing.</summary>
    Secret,
}

/// <summary>A notification channel: the identifier that notifications are filed under, and how the platform presents
/// them.</summary>
/// <remarks>On the desktop the channel's urgency (<see cref="HighPriority"/>) goes to the notification server; the
/// rest describes a phone's presentation and is kept as given.</remarks>
public sealed record GameNotificationChannel(string Id, string Name, string Description)
{
    public NotificationStyle Style { get; init; } = NotificationStyle.Default;

    public bool ShowsBadge { get; init; } = true;

    public bool ShowsLights { get; init; }

    public bool Vibrates { get; init; } = true;

    public bool HighPriority { get; init; }

    public LockScreenVisibility Privacy { get; init; } = LockScreenVisibility.Public;

    /// <summary>Vibration pattern in milliseconds (pause, buzz, pause …), or null for none.</summary>
    public IReadOnlyList<int>? VibrationPattern { get; init; }
}
