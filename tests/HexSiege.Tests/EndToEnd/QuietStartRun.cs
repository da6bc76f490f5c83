using System.Diagnostics;
using HexSiege.Testing;

namespace HexSiege.Tests.EndToEnd;

/// <summary>One short run of the real executable in a window on a machine whose sound card is missing (ALSA pointed
/// at card 99), with a log file left by an earlier run in its state folder: what the terminal shows and what the
/// log files keep.</summary>
public sealed class QuietStartRun : IDisposable
{
    public const string EarlierRun = "a line of the earlier run";

    private readonly PrivateDisplay _display = new(640, 480);

    public QuietStartRun()
    {
        Folder = Directory.CreateTempSubdirectory("hexsiege-quiet-").FullName;
        if (_display.Name is null)
        {
            SkipReason = _display.SkipReason;
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
        File.WriteAllText(LogFile, EarlierRun + "\n");
        string alsa = Path.Combine(Folder, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");

        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "HexSiege.dll"), "--seconds", "1", "--set", "Window:Width=640", "--set", "Window:Height=480"])
        {
            start.ArgumentList.Add(arg);
        }

        _display.ApplyTo(start);
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        start.Environment["XDG_STATE_HOME"] = Path.Combine(Folder, "state");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            ExitCode = -1;
            return;
        }

        ExitCode = process.ExitCode;
        Terminal = [.. (output.Result + error.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }

    public string Folder { get; }

    public string? SkipReason { get; }

    public int ExitCode { get; }

    /// <summary>Every line the run printed, standard output and standard error.</summary>
    public IReadOnlyList<string> Terminal { get; } = [];

    /// <summary>The log file of this user (XDG_STATE_HOME of the run).</summary>
    public string LogFile => Path.Combine(Folder, "state", "HexSiege", "HexSiege.log");

    public void Dispose()
    {
        _display.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
