using System.Globalization;
using HexSiege.Engine;
using HexSiege.Engine.Configuration;

namespace HexSiege.Platform.Notifications;

/// <summary>How the desktop's notifications stand-in is set up.</summary>
public sealed record NotificationOptions
{
    /// <summary>The section of the settings read by <see cref="FromSettings"/>.</summary>
    public const string Section = "Notifications";

    /// <summary>The name shown as the sender.</summary>
    public string AppName { get; init; } = "HexSiege";

    /// <summary>The folder of the reminder file, or null to keep reminders for this run only.</summary>
    public string? Folder { get; init; }

    /// <summary>The session bus address, or null to show every reminder as a toast.</summary>
    public string? BusAddress { get; init; }

    /// <summary>Real seconds a toast shows.</summary>
    public float ToastSeconds { get; init; } = 6f;

    /// <summary>Seconds the notification server has to answer before the toast is shown instead.</summary>
    public float ServerSeconds { get; init; } = 5f;

    /// <summary>Options from <c>Notifications:ToastSeconds</c> (1 to 60) and <c>Notifications:Desktop</c> (false
    /// shows every reminder in the window), the bus of this process's environment and <paramref name="folder"/>; each
    /// value that cannot be used is reported in <paramref name="warnings"/> and left at its default.</summary>
    public static NotificationOptions FromSettings(Settings settings, string? folder, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        var options = new NotificationOptions { Folder = folder };
        float toast = options.ToastSeconds;
        string key = Section + ":ToastSeconds";
        if (settings.GetString(key) is { } raw)
        {
            if (float.TryParse(raw.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 1f && v <= 60f)
            {
                toast = v;
            }
            else
            {
                warnings.Add($"Setting {key} = \"{raw}\" is not a number of seconds from 1 to 60; using {toast.ToString(CultureInfo.InvariantCulture)}.");
            }
        }

        bool desktop = settings.GetBool(Section + ":Desktop", true);
        return options with { ToastSeconds = toast, BusAddress = desktop ? DBusNotifier.SessionAddress() : null };
    }
}

/// <summary>The notifications service installed for a runtime (<see cref="PlatformServices"/>).</summary>
public static class LocalNotifications
{
    /// <summary>The service of <paramref name="runtime"/>, or null when none is installed.</summary>
    public static INotificationService? Of(Runtime runtime) => PlatformServices.Get<INotificationService>(runtime);

    /// <summary>Makes the desktop stand-in with <paramref name="options"/> (its toasts, its bus connection, its
    /// reminder file) and installs it as the runtime's service. Install the device clock first.</summary>
    public static DesktopNotifications Install(Runtime runtime, NotificationOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var toasts = new ToastDisplay(runtime, options.AppName, options.ToastSeconds);
        DBusNotifier? notifier = options.BusAddress is { Length: > 0 } address
            ? new DBusNotifier(address, TimeSpan.FromSeconds(options.ServerSeconds))
            : null;
        if (notifier is null)
        {
            runtime.Log.Info("No session bus: reminders are shown in the game window.");
        }

        ReminderFile? file = options.Folder is { } folder ? new ReminderFile(folder, runtime.Log) : null;
        var service = new DesktopNotifications(runtime, file, notifier, toasts, options.AppName);
        PlatformServices.Set<INotificationService>(runtime, service);
        PlatformServices.Set(runtime, service);
        PlatformServices.Set(runtime, toasts);
        return service;
    }
}
