using System.Runtime.CompilerServices;

namespace HexSiege.Tests.Fixtures;

/// <summary>Keeps the games these tests run in this process away from the user's own folders and desktop: their data
/// and cache folders are a temporary folder of this test run, and they see no session bus.</summary>
internal static class QuietUserFolders
{
    /// <summary>The temporary folder that stands for the user's data and cache folders.</summary>
    public static string Root { get; } = Path.Combine(Path.GetTempPath(), "hexsiege-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [ModuleInitializer]
    internal static void Apply()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(Root, "data"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(Root, "cache"));
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", null);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        };
    }
}
