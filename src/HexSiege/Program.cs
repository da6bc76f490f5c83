using HexSiege.Hosting;

namespace HexSiege;

internal static class Program
{
    private static int Main(string[] args)
    {
        LaunchClock.MainEntered();

        // The scene's sounds and pictures are made on worker threads while the command line is read and the settings,
        // the store and the window open. (A run that only prints its help, or opens the sandbox, wastes a little of
        // the workers' time.)
        Game.SceneAssembly.GameplayScene.PrepareContent();
        LaunchRehearsal.Start();
        HostOptions? options = CommandLine.Parse(args, Console.Error);
        if (options is null)
        {
            return args.Any(a => a is "--help" or "-h" or "-?" or "--version") ? 0 : CommandLine.UsageExitCode;
        }

        return options.Headless ? HeadlessHost.Run(options, Console.Out, Console.Error) : WindowHostLauncher.Run(options);
    }
}
