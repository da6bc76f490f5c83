using HexSiege.Engine.Storage;
using HexSiege.Hosting;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>A script's <c>screenshot FILE</c> goes only where a regular file (or nothing) stands: anything else is
/// refused before the first frame, with the line named, and left as it was.</summary>
public sealed class ScreenshotTargetTests : IDisposable
{
    private readonly Executable _exe = new("hexsiege-shot-");

    public enum Target
    {
        Device,
        NamedPipe,
        Folder,
        LinkToADevice,
    }

    public void Dispose() => _exe.Dispose();

    [Theory]
    [InlineData(Target.Device, "it is a device, not a regular file")]
    [InlineData(Target.NamedPipe, "it is a named pipe, not a regular file")]
    [InlineData(Target.Folder, "it is a folder, not a regular file")]
    [InlineData(Target.LinkToADevice, "it leads to /dev/null, which is a device, not a regular file")]
    public void A_screenshot_onto_anything_but_a_regular_file_is_refused_and_it_is_left_alone(Target target, string why)
    {
        string path = target switch
        {
            Target.Device => "/dev/null",
            Target.NamedPipe => Fifo(Path.Combine(_exe.Folder, "pipe.png")),
            Target.Folder => Directory.CreateDirectory(Path.Combine(_exe.Folder, "shots.png")).FullName,
            _ => File.CreateSymbolicLink(Path.Combine(_exe.Folder, "link.png"), "/dev/null").FullName,
        };
        PathKind before = PathProbe.Kind(path);

        foreach (string[] mode in (string[][])[["--headless", "--seconds", "5"], ["--seconds", "5", "--set", "Window:FixedStep=true"]])
        {
            _exe.Write("script.txt", $"0.5 click Start\n2 screenshot {path}\n");

            // The window mode needs no display: the script is refused before the window opens.
            Executable.Result run = _exe.Run([.. mode, "--script", "script.txt"]);

            Assert.Equal(CommandLine.UsageExitCode, run.ExitCode);
            Assert.Contains($"script.txt:2: a screenshot cannot go to '{path}': {why}.", run.Error, StringComparison.Ordinal);
            Assert.Equal(before, PathProbe.Kind(path));
        }
    }

    private static string Fifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        return path;
    }
}
