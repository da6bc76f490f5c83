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

        return options.Headless ? HeadlessHost.Run(options, Console.Out, Console.Error) : WindowHostLauncher.Run(options);
    }
}
