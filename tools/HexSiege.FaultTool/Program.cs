using System.Diagnostics;
using System.Globalization;
using HexSiege.Engine.Diagnostics;
using HexSiege.FaultTool;

// Fault runs on the game's files:
//   writer KIND FOLDER            writes versions of one file through the game's code, for ever (killed by `kill`)
//   kill [--kills N] [--seed S] [--kinds a,b] FOLDER
//                                 kills a writer with SIGKILL at random moments, N times spread over the kinds, and
//                                 checks after each kill that the file is a whole version, no older than before
// The last line of `kill` is one JSON object with the figures; the exit code is 0 when every check held.
return args switch
{
    ["writer", string kind, string folder] => Writer(kind, folder),
    ["kill", .. string[] rest] => Kill(rest),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("Usage: HexSiege.FaultTool writer KIND FOLDER | kill [--kills N] [--seed S] [--kinds store,account,scores,reminders,settings,replay,pictures] FOLDER");
    return 2;
}

static int Writer(string kind, string folder)
{
    (long version, string? fault) = Versions.Read(kind, folder);
    if (fault is not null)
    {
        Console.Error.WriteLine($"{kind}: {fault}");
        return 1;
    }

    var log = new Log(new ErrorLine());

    // One save into a folder of its own first, so that the kill's delay counts from real writing and not from the
    // runtime compiling the writer's code (on a busy machine that alone can outlast the longest delay).
    string warmup = Directory.CreateTempSubdirectory("hexsiege-writer-warmup-").FullName;
    try
    {
        Versions.Write(kind, warmup, 1, log);
    }
    finally
    {
        Directory.Delete(warmup, recursive: true);
    }

    Console.Out.WriteLine("ready");
    Console.Out.Flush();
    for (long n = Math.Max(version, 0) + 1; ; n++)
    {
        if (!Versions.Write(kind, folder, n, log))
        {
            return 1;
        }
    }
}

static int Kill(string[] rest)
{
    int kills = 1000;
    long seed = 1;
    string[] kinds = Versions.Kinds;
    string? folder = null;
    for (int i = 0; i < rest.Length; i++)
    {
        switch (rest[i])
        {
            case "--kills" when i + 1 < rest.Length && int.TryParse(rest[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > 0:
                kills = k;
                i++;
                break;
            case "--seed" when i + 1 < rest.Length && long.TryParse(rest[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long s):
                seed = s;
                i++;
                break;
            case "--kinds" when i + 1 < rest.Length:
                kinds = rest[i + 1].Split(',');
                i++;
                break;
            default:
                folder = rest[i];
                break;
        }
    }

    if (folder is null || kinds.Any(k => !Versions.Kinds.Contains(k)))
    {
        return Usage();
    }

    folder = Path.GetFullPath(folder);
    ulong state = (ulong)seed * 0x9E3779B97F4A7C15UL | 1;
    var last = kinds.ToDictionary(k => k, _ => 0L);
    var faults = new List<string>();
    int done = 0, torn = 0;
    for (int i = 0; i < kills && faults.Count == 0; i++)
    {
        string kind = kinds[i % kinds.Length];
        // Up to 150 ms after the writer says it is ready: in its first write, or after many.
        int delay = (int)(Next(ref state) % 150);
        if (!KillOnce(kind, folder, delay, out string? startFault))
        {
            faults.Add($"kill {i + 1} ({kind}): {startFault}");
            break;
        }

        done++;
        (long version, string? fault) = Versions.Read(kind, folder);
        if (fault is not null)
        {
            torn++;
            faults.Add($"kill {i + 1} ({kind}, {delay} ms): {fault}");
        }
        else if (version < last[kind])
        {
            faults.Add($"kill {i + 1} ({kind}): the file went back from version {last[kind]} to {version}");
        }
        else
        {
            last[kind] = version;
        }
    }

    // A killed writer may leave its temporary file, but the next whole write clears what dead writers left.
    foreach (string kind in kinds)
    {
        string name = Path.GetFileName(Versions.PathOf(kind, folder));
        if (faults.Count == 0 && !Versions.Write(kind, folder, last[kind] + 1, new Log(new ErrorLine())))
        {
            faults.Add($"{name} could not be written after the kills");
        }

        string dataFolder = Path.GetDirectoryName(Versions.PathOf(kind, folder))!;
        int stray = Directory.Exists(dataFolder) ? Directory.GetFiles(dataFolder, "*.tmp").Count(p => Path.GetFileName(p).Contains(name, StringComparison.Ordinal)) : 0;
        if (faults.Count == 0 && stray > 0)
        {
            faults.Add($"{stray} temporary files of {name} were left behind");
        }

        if (faults.Count == 0 && Versions.Strays(kind, folder).ToList() is { Count: > 0 } strays)
        {
            faults.Add($"the pictures folder holds what is not a copy: {string.Join(", ", strays)}");
        }
    }

    string versions = string.Join(',', last.Select(kv => $"\"{kv.Key}\":{kv.Value}"));
    string list = string.Join(',', faults.Select(f => "\"" + f.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\""));
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"kills\":{done},\"damaged\":{torn},\"versions\":{{{versions}}},\"faults\":[{list}],\"passed\":{(faults.Count == 0 ? "true" : "false")}}}"));
    return faults.Count == 0 ? 0 : 1;
}

// Starts a writer, waits until it is writing, lets it run delayMs more and kills it with SIGKILL.
static bool KillOnce(string kind, string folder, int delayMs, out string? fault)
{
    fault = null;
    string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    start.ArgumentList.Add(typeof(Versions).Assembly.Location);
    start.ArgumentList.Add("writer");
    start.ArgumentList.Add(kind);
    start.ArgumentList.Add(folder);
    using Process writer = Process.Start(start)!;
    Task<string> errors = writer.StandardError.ReadToEndAsync();
    if (writer.StandardOutput.ReadLine() != "ready")
    {
        writer.WaitForExit();
        fault = "the writer did not start: " + errors.Result.Trim();
        return false;
    }

    // Waiting on the writer's exit, not on the clock: the game's rules keep the wall clock out of its code.
    if (delayMs > 0 && writer.WaitForExit(delayMs))
    {
        fault = "the writer stopped by itself: " + errors.Result.Trim();
        return false;
    }

    writer.Kill(); // SIGKILL on Linux
    writer.WaitForExit();
    return true;
}

static ulong Next(ref ulong x)
{
    x ^= x << 13;
    x ^= x >> 7;
    x ^= x << 17;
    return x;
}

/// <summary>Errors of the game's writers go to standard error.</summary>
internal sealed class ErrorLine : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level >= LogLevel.Warning)
        {
            Console.Error.WriteLine(entry.Message);
        }
    }
}
