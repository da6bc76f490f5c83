using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace HexSiege.Tests.Fixtures;

/// <summary>Runs the real executable headless in a folder of the test's own, which also stands for the user's data
/// and cache folders, with the environment given (no session bus unless one is given), and reads back its event log.</summary>
internal sealed class HeadlessProcess : IDisposable
{
    public HeadlessProcess() => Folder = Directory.CreateTempSubdirectory("hexsiege-process-").FullName;

    public string Folder { get; }

    public string DataFolder => Path.Combine(Folder, "data", "HexSiege");

    public string CacheFolder => Path.Combine(Folder, "cache", "HexSiege");

    /// <summary>The session bus address the runs see, or null for none.</summary>
    public string? BusAddress { get; set; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    /// <summary>Runs <paramref name="seconds"/> of the game with the script, start time and settings given.</summary>
    public Result Run(double seconds, string script = "", DateTimeOffset? start = null, params string[] settings)
    {
        File.WriteAllText(Path.Combine(Folder, "script.txt"), script);
        string events = Path.Combine(Folder, "events.jsonl");
        File.Delete(events);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        List<string> args = [Path.Combine(AppContext.BaseDirectory, "HexSiege.dll"), "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--seed", "3", "--script", "script.txt", "--events", "events.jsonl"];
        if (start is { } s)
        {
            args.AddRange(["--start-time", s.ToString("O", CultureInfo.InvariantCulture)]);
        }

        foreach (string setting in settings)
        {
            args.AddRange(["--set", setting]);
        }

        args.ForEach(info.ArgumentList.Add);
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(Folder, "cache");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        info.Environment["XDG_PICTURES_DIR"] = Path.Combine(Folder, "Pictures");
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        if (BusAddress is not null)
        {
            info.Environment["DBUS_SESSION_BUS_ADDRESS"] = BusAddress;
        }

        using Process process = Process.Start(info)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The headless run did not end within three minutes.");
        }

        List<JsonElement> lines = File.Exists(events) ? [.. File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement)] : [];
        return new Result(process.ExitCode, output.Result, error.Result, lines);
    }

    /// <summary>One run: its exit code, output, error output and events.</summary>
    public sealed record Result(int Code, string Output, string Error, IReadOnlyList<JsonElement> Events)
    {
        public IEnumerable<JsonElement> Of(string name) => Events.Where(e => e.GetProperty("event").GetString() == name);
    }
}
