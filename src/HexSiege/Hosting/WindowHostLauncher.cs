namespace HexSiege.Hosting;

/// <summary>Opens the game window.</summary>
internal static class WindowHostLauncher
{
    public static int Run(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Console.Error.WriteLine("This build has no window host yet; run with --headless.");
        return 1;
    }
}
