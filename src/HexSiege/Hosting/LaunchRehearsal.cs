using HexSiege.Engine;

namespace HexSiege.Hosting;

/// <summary>Runs, on a worker thread at the start of the process, the first steps of a launch that have no effect
/// outside themselves, so that the just-in-time compiler has compiled the framework's generic code they use (which
/// ready-to-run images cannot hold) by the time the main thread takes the same steps.</summary>
/// <remarks>It reads the settings files beside the executable (reading changes nothing) and makes a runtime that is
/// never used or made current anywhere but on its own thread, which then ends. What the main thread does is unchanged:
/// it only finds some of its code already compiled. A fault here is swallowed; the main thread meets it for itself.</remarks>
internal static class LaunchRehearsal
{
    /// <summary>Starts the worker; once per process, first thing.</summary>
    public static void Start()
    {
        var thread = new Thread(Rehearse) { IsBackground = true, Name = "Launch rehearsal" };
        thread.Start();
    }

    private static void Rehearse()
    {
        try
        {
            _ = SettingsLoader.Load(AppContext.BaseDirectory, userFile: null, overrides: [], warnings: new List<string>());
            _ = new Runtime();
        }
#pragma warning disable CA1031 // Only a rehearsal: whatever fails here fails again, and is reported, on the main thread.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }
}
