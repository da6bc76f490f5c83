using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Raylib;
using HexSiege.Raylib.Benchmarking;

namespace HexSiege.Hosting;

/// <summary>Opens the game window, or runs the render benchmark when the command line asks for it.</summary>
internal static class WindowHostLauncher
{
    /// <summary>Runs the window (or the benchmark) and returns the exit code: 0 when done, 1 when no window could open.</summary>
    public static int Run(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        try
        {
            if (options.BenchmarkRenderSeconds is { } seconds)
            {
                Console.Out.WriteLine(RenderBenchmark.Run(seconds).ToJson());
                return 0;
            }

            var runtime = new Runtime();
            runtime.Log = new Log(new ConsoleLogSink(Console.Out, Console.Error));
            runtime.Clock.TargetFrameRate = 60;
            runtime.Scenes.Register("Demo", static scene => DemoScenes.Heavy(scene));
            runtime.Scenes.Load("Demo");
            using var host = new RaylibHost(runtime);
            host.Run();
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
