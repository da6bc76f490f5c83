using System.Diagnostics;
using System.Text.Json;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The game's files written by the game's own writers while the writer is killed with SIGKILL at random
/// moments (the fault tool): after every kill each file is a whole version, never empty, torn or older, what dead
/// writers left is cleared by the next save, and the game then starts on those files without a complaint.</summary>
/// <remarks>The short form of <c>HexSiege.FaultTool kill --kills 1000</c>.</remarks>
public sealed class KilledWriterTests : IDisposable
{
    private readonly Executable _exe = new("hexsiege-kill-");

    public void Dispose() => _exe.Dispose();

    [Fact]
    public void Files_written_while_the_writer_is_killed_are_old_or_new_and_the_game_starts_on_them()
    {
        string folder = Path.Combine(_exe.Folder, "data", "HexSiege");

        (int code, string output) = FaultTool("kill", "--kills", "40", "--seed", "7", folder);

        Assert.True(code == 0, output);
        JsonElement figures = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal(40, figures.GetProperty("kills").GetInt32());
        Assert.All(figures.GetProperty("versions").EnumerateObject(), v => Assert.True(v.Value.GetInt64() > 0, $"{v.Name} was never written"));
        // The pictures folder holds the dated copies and nothing else (the tool checked each after every kill).
        string[] pictures = Directory.GetFileSystemEntries(Path.Combine(folder, "Pictures", "HexSiege")).Select(p => Path.GetFileName(p)!).ToArray();
        Assert.NotEmpty(pictures);
        Assert.All(pictures, name => Assert.Matches(@"^HexSiege-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d(-\d+)?\.gif$", name));

        // The settings file is written beside the others; the game reads it from the configuration folder.
        Directory.CreateDirectory(Path.GetDirectoryName(_exe.SettingsPath)!);
        File.Move(Path.Combine(folder, "settings.json"), _exe.SettingsPath);
        Executable.Result run = _exe.Headless(3, "0.5 click Start\n", "--start-time", "2030-01-01T09:00:00Z");
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.DoesNotContain(run.ErrorLines, l => l.Contains("damaged", StringComparison.OrdinalIgnoreCase) || l.Contains("aside", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(run.EventLines, l => l.Contains("\"signed_in\"", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(folder, "*.bad*"));
        // The tool's own section is read and set aside as not the game's, which shows the file parsed; nothing else.
        Assert.Contains(run.ErrorLines, l => l.Contains("Setting FaultRun:Version = ", StringComparison.Ordinal) && l.Contains("is not one the game reads", StringComparison.Ordinal));
        Assert.DoesNotContain(run.ErrorLines, l => l.Contains("setting", StringComparison.OrdinalIgnoreCase) && !l.Contains("Setting FaultRun:", StringComparison.Ordinal));
    }

    private static (int Code, string Output) FaultTool(params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HexSiege.FaultTool.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process tool = Process.Start(start)!;
        Task<string> output = tool.StandardOutput.ReadToEndAsync();
        Task<string> error = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            tool.Kill(entireProcessTree: true);
            Assert.Fail("The fault tool did not end within three minutes.");
        }

        return (tool.ExitCode, output.Result + error.Result);
    }
}
