/*
 * Sets up a runtime's device clock, reminders and asset bundles in one call to Install. Folder
 * turns a user folder that cannot be resolved into a logged warning and null, and each use then
 * has its own fallback. The runtime's settings and log must be in place before the call, because
 * both are used here.
 */
using System.Globalization;
using HexSiege.Engine;
using HexSiege.Engine.Storage;
using HexSiege.Game.Core;
using HexSiege.Platform;
using HexSiege.Platform.Bundles;
using HexSiege.Platform.Notifications;

namespace HexSiege.Hosting;

/// <summary>Installs the device clock and the desktop stand-ins of local notifications and asset bundles, and reports
/// each delivered reminder to the game's event log (<c>notification_delivered</c>, with <c>via</c> <c>dbus</c> or
/// <c>toast</c> and the reminder's <c>due</c> time).</summary>
internal static class DesktopServicesSetup
{
    /// <summary>
    /// With userFolders false, neither user folder is looked up, the notification options lose
    /// their bus address, and the bundle cache goes under the temporary directory.
    /// </summary>
    public static void Install(Runtime runtime, TimeProvider time, bool userFolders)
    {
        DeviceClock.Install(runtime, time);

        // Collects what reading the notification settings complains about; the loop at the end
        // logs it once everything is installed.
        var warnings = new List<string>();
        string? dataFolder = userFolders ? Folder(runtime, UserDataFolder.Resolve, "reminders are kept for this run only") : null;
        NotificationOptions options = NotificationOptions.FromSettings(runtime.Settings, dataFolder, warnings);
        DesktopNotifications notifications = LocalNotifications.Install(runtime, userFolders ? options : options with { BusAddress = null });
        notifications.Delivered += (reminder, route) => GameEvents.Emit(
            "notification_delivered",
            ("via", route == DeliveryRoute.DBus ? "dbus" : "toast"),
            ("due", reminder.Due.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)));

        string cacheFolder = (userFolders ? Folder(runtime, BundleCache.UserFolder, "downloads are cached in the temporary folder") : null)
            ?? Path.Combine(Path.GetTempPath(), BundleCache.GameFolderName);
        AssetBundles.Install(runtime, runtime.Settings, cacheFolder);
        foreach (string w in warnings)
        {
            runtime.Log.Warn(w);
        }
    }

    /// <summary>
    /// Only InvalidOperationException counts as having no folder; any other exception leaves
    /// Install.
    /// </summary>
    private static string? Folder(Runtime runtime, Func<string> resolve, string otherwise)
    {
        try
        {
            return resolve();
        }
        catch (InvalidOperationException e)
        {
            runtime.Log.Warn($"{e.Message} So {otherwise}.");
            return null;
        }
    }
}
