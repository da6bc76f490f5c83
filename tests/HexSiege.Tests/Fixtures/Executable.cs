using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace HexSiege.Tests.Fixtures;

/// <summary>Runs the real executable as a user would, in a folder of its own whose <c>data</c> and <c>config</c>
/// folders stand in for the user's (XDG_DATA_HOME, XDG_CONFIG_HOME), and gives back what it printed and left.</summary>
internal sealed class Executable : IDisposable
{
    public Executable(string prefix = "hexsiege-exe-")
    {
        Folder = Directory.CreateTempSubdirectory(prefix).FullName;
        Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
        Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        Environment["XDG_PICTURES_DIR"] = Path.Combine(Folder, "Pictures");
    }

    /// <summary>The run's working folder.</summary>
    public string Folder { get; }

    /// <summary>Variables given to the run on top of (or, when null, taken away from) the test's own.</summary>
    public Dictionary<string, string?> Environment { get; } = [];

    /// <summary>Opens the runs' windows on <paramref name="display"/> (its cookie too, when it has one of its own).</summary>
    public void ShowOn(PrivateDisplay display)
    {
        ArgumentNullException.ThrowIfNull(display);
        Environment["DISPLAY"] = display.Name;
        if (display.AuthorityFile is not null)
        {
            Environment["XAUTHORITY"] = display.AuthorityFile;
        }
    }

    /// <summary>Where the store lives for these runs.</summary>
    public string StorePath => Path.Combine(Folder, "data", "HexSiege", "store.json");

    /// <summary>The user's settings file for these runs.</summary>
    public string SettingsPath => Path.Combine(Folder, "config", "HexSiege", "settings.json");

    /// <summary>Writes <paramref name="text"/> to a file of the run's folder and returns its path.</summary>
    public string Write(string name, string text)
    {
        string path = Path.Combine(Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Plays headless for <paramref name="seconds"/> with <paramref name="script"/> (none when null),
    /// logging events to <c>events.jsonl</c>.</summary>
    public Result Headless(double seconds, string? script, params string[] more)
    {
        List<string> args = ["--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--events", "events.jsonl"];
        if (script is not null)
        {
            Write("script.txt", script);
            args.AddRange(["--script", "script.txt"]);
        }

        args.AddRange(more);
        return Run([.. args]);
    }

    /// <summary>Runs the executable with <paramref name="args"/> and waits for it (two minutes at most).</summary>
    public Result Run(params string[] args) => Start(args).Finish();

    /// <summary>Starts the executable with <paramref name="args"/> and returns at once.</summary>
    public Started Start(params string[] args)
    {
        string dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HexSiege.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (string name in start.Environment.Keys.Where(k => k.StartsWith("HEXSIEGE_", StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(name);
        }

        foreach ((string name, string? value) in Environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        Process process = Process.Start(start)!;
        return new Started(this, process, string.Join(' ', args), process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    /// <summary>A run under way.</summary>
    public sealed class Started(Executable exe, Process process, string args, Task<string> output, Task<string> error)
    {
        /// <summary>The game's process.</summary>
        public Process Process { get; } = process;

        /// <summary>The lines of <c>events.jsonl</c> so far (each is written whole, so every line read is complete).</summary>
        public string[] EventLinesSoFar()
        {
            string events = Path.Combine(exe.Folder, "events.jsonl");
            try
            {
                using var stream = new FileStream(events, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                string text = reader.ReadToEnd();
                return text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
            }
            catch (FileNotFoundException)
            {
                return [];
            }
        }

        /// <summary>Waits for the run to end (<paramref name="limit"/>, else two minutes, at most) and gives back what
        /// it printed and logged.</summary>
        public Result Finish(TimeSpan? limit = null)
        {
            using (Process)
            {
                TimeSpan wait = limit ?? TimeSpan.FromMinutes(2);
                if (!Process.WaitForExit(wait))
                {
                    Process.Kill(entireProcessTree: true);
                    Process.WaitForExit();
                    Assert.Fail($"HexSiege {args} did not end within {wait.TotalSeconds} s.\n--- output\n{Tail(output.Result)}\n--- log\n{Tail(error.Result)}");
                }

                // Read now: the next run in this folder writes the same file.
                string events = Path.Combine(exe.Folder, "events.jsonl");
                string[] lines = File.Exists(events) ? File.ReadAllLines(events) : [];
                File.Delete(events);
                return new Result(Process.ExitCode, output.Result, error.Result, lines);
            }
        }
    }

    // The end of what a run that had to be killed printed: enough to see where it stood.
    private static string Tail(string text, int lines = 40) =>
        string.Join('\n', text.Split('\n').TakeLast(lines));

    /// <summary>What a run printed and logged.</summary>
    /// <param name="ExitCode">The process's exit code.</param>
    /// <param name="Output">Standard output.</param>
    /// <param name="Error">Standard error.</param>
    /// <param name="EventLines">The lines of <c>events.jsonl</c> as the run left it; none when it left no file.</param>
    public sealed record Result(int ExitCode, string Output, string Error, string[] EventLines)
    {
        /// <summary>The lines of standard error.</summary>
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        /// <summary>The event log, one element a line.</summary>
        public List<JsonElement> Events() => [.. EventLines.Select(l => JsonDocument.Parse(l).RootElement)];

        /// <summary>The seed the run printed at its end.</summary>
        public string PrintedSeed()
        {
            const string marker = "seed ";
            int at = Output.LastIndexOf(marker, StringComparison.Ordinal);
            Assert.True(at >= 0, $"The run printed no seed:\n{Output}\n{Error}");
            int end = Output.IndexOf('.', at);
            return Output[(at + marker.Length)..end];
        }
    }
}
