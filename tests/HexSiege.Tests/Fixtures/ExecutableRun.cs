using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace HexSiege.Tests.Fixtures;

/// <summary>Runs the real executable headless as its own process, with a data folder, a settings folder and a search
/// path of the test's own, and reads back the event log it wrote.</summary>
internal sealed class ExecutableRun : IDisposable
{
    public ExecutableRun() => Directory.CreateDirectory(SearchPath);

    public string Folder { get; } = Directory.CreateTempSubdirectory("hexsiege-exe-").FullName;

    /// <summary>The user's data folder the runs share (the game's files are in its <c>HexSiege</c> folder).</summary>
    public string DataHome => Path.Combine(Folder, "data");

    /// <summary>The game's own data folder inside <see cref="DataHome"/>.</summary>
    public string GameData => Path.Combine(DataHome, "HexSiege");

    /// <summary>The only folder on the game's PATH: empty unless a test puts launcher scripts in it.</summary>
    public string SearchPath => Path.Combine(Folder, "bin");

    /// <summary>Runs <paramref name="script"/> for <paramref name="seconds"/> with seed 1 and the given settings;
    /// returns the exit code, what the process printed and the events it logged, one JSON object each.</summary>
    public (int Code, string Output, List<JsonElement> Events) Run(string script, double seconds, params string[] settings)
    {
        string scriptPath = Path.Combine(Folder, "script.txt");
        string eventsPath = Path.Combine(Folder, "events.jsonl");
        File.WriteAllText(scriptPath, script);
        File.Delete(eventsPath);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "HexSiege.dll"), "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--seed", "1", "--script", scriptPath, "--events", eventsPath])
        {
            start.ArgumentList.Add(arg);
        }

        foreach (string setting in settings)
        {
            start.ArgumentList.Add("--set");
            start.ArgumentList.Add(setting);
        }

        start.Environment["XDG_DATA_HOME"] = DataHome;
        start.Environment["XDG_PICTURES_DIR"] = Path.Combine(Folder, "Pictures");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        start.Environment["PATH"] = SearchPath;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The headless run did not end within three minutes.");
        }

        List<JsonElement> events = File.Exists(eventsPath)
            ? [.. File.ReadAllLines(eventsPath).Select(l => JsonDocument.Parse(l).RootElement)]
            : [];
        return (process.ExitCode, output.Result + error.Result, events);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    public static string Name(JsonElement e) => e.GetProperty("event").GetString()!;
}
