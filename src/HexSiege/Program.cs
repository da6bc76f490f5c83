using HexSiege.Hosting;

namespace HexSiege;

internal static class Program
{
    private static int Main(string[] args)
    {
        LaunchClock.MainEntered();
        HostOptions? options = CommandLine.Parse(args, Console.Error);
        if (options is null)
        {
            return args.Any(a => a is "--help" or "-h" or "-?" or "--version") ? 0 : CommandLine.UsageExitCode;
        }

        // The scene's sounds and pictures are made on worker threads while the window, the settings and the store open.
        if (options.Scene == Game.SceneAssembly.GameplayScene.Name)
        {
            Game.SceneAssembly.GameplayScene.PrepareContent();
        }

        return options.Headless ? HeadlessHost.Run(options, Console.Out, Console.Error) : WindowHostLauncher.Run(options);
    }
}
