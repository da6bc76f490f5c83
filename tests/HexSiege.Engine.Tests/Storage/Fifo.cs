using System.Diagnostics;

namespace HexSiege.Engine.Tests.Storage;

/// <summary>Makes real named pipes (with the system's mkfifo), the thing a careless open would block on.</summary>
internal static class Fifo
{
    public static string Make(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>Runs <paramref name="action"/>, failing the test instead of hanging it when it blocks.</summary>
    public static void WithinSeconds(int seconds, Action action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"blocked for more than {seconds} s");
    }
}
