/*
 * Turns the arguments into a list of targets and a set of modes, runs Launch.Run for each pairing
 * in each round, and prints the figures as JSON lines. Results gather in one dictionary and are
 * written only after the last round, so standard output carries no figures when a launch fails.
 * The exit code is 0 on success or help, 1 when a launch fails and 2 when the arguments cannot be
 * used.
 */
using System.Globalization;
using System.Text;
using HexSiege.Benchmarks.Startup;

// Launches the real executable (each one given, in turn, round after round) to its first drawn frame and to its first
// headless step, and prints for each the min/median/max over the rounds. See the README, "Publishing".
const string Usage = """
    usage: HexSiege.Benchmarks.Startup [--runs N] [--window-only | --headless-only] EXECUTABLE[;NAME=VALUE...]...
      EXECUTABLE  a published HexSiege, or a HexSiege.dll (run with dotnet); NAME=VALUE pairs go to its environment
      --runs N    measured rounds (default 5), after one round that is not counted
    Window launches need a display (run under xvfb-run); without one only headless launches are timed.
    """;

int runs = 5;
bool window = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
bool headless = true;
var targets = new List<Target>();
try
{
    for (int i = 0; i < args.Length; i++)
    {
        switch (args[i])
        {
            // The guard takes only a number above 0; a missing, unreadable or zero value falls to
            // the next case, which reports it. The extra i++ steps over the number, which would
            // otherwise be read as an executable's path.
            case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0:
                runs = n;
                i++;
                break;
            case "--runs":
                throw new ArgumentException("--runs takes a whole number above 0.");
            // Switches only the other mode off, so it cannot bring window launches back when
            // DISPLAY is unset or empty; the check after parsing stops that run.
            case "--window-only":
                headless = false;
                break;
            case "--headless-only":
                window = false;
                break;
            case "--help" or "-h":
                Console.Out.WriteLine(Usage);
                return 0;
            default:
                if (args[i].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"Unknown option {args[i]}.");
                }

                targets.Add(Target.Parse(args[i]));
                break;
        }
    }
}
catch (ArgumentException e)
{
    // Target.Parse throws the same exception type, so a path without a file or a malformed
    // NAME=VALUE also ends here with the usage text.
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}

if (targets.Count == 0 || !(window || headless))
{
    Console.Error.WriteLine(targets.Count == 0 ? "No executable given." : "--window-only needs a display.");
    Console.Error.WriteLine(Usage);
    return 2;
}

Mode[] modes = [.. (window ? [Mode.Window] : Array.Empty<Mode>()), .. (headless ? [Mode.Headless] : Array.Empty<Mode>())];
// Every launch gets the same empty user folders, so none reads the player's files and all but the uncounted first
// round meet a returning player's state.
string home = Directory.CreateTempSubdirectory("hexsiege-startup-").FullName;
// Target compares its variable list by reference, so the same argument given twice makes two keys
// and two result lines.
var results = new Dictionary<(Target, Mode), List<Launch>>();
string loadBefore = Load();
try
{
    // Counts from 0 to runs inclusive: with 5 runs, each target launches six times per mode and
    // round 0 is dropped.
    for (int round = 0; round <= runs; round++)
    {
        foreach (Target target in targets)
        {
            foreach (Mode mode in modes)
            {
                Launch launch = Launch.Run(target, mode, home);
                // A list is created only when a launch is about to be added, so none in results is
                // empty; launches[0] and Spread depend on that.
                if (round > 0)
                {
                    (results.TryGetValue((target, mode), out List<Launch>? list) ? list : results[(target, mode)] = []).Add(launch);
                }
            }
        }
    }
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
finally
{
    Directory.Delete(home, recursive: true);
}

Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{{\"runs\":{runs},\"cores\":{Environment.ProcessorCount},\"load_before\":\"{loadBefore}\",\"load_after\":\"{Load()}\"}}"));
foreach (((Target target, Mode mode), List<Launch> launches) in results)
{
    var json = new StringBuilder();
    json.Append(CultureInfo.InvariantCulture, $"{{\"case\":\"{(mode == Mode.Window ? "window" : "headless")}\",\"target\":\"{Escape(target.Label)}\"");
    json.Append(CultureInfo.InvariantCulture, $",\"{(mode == Mode.Window ? "first_frame_ms" : "first_step_ms")}\":{Spread(launches.Select(l => l.LineMs))}");
    json.Append(CultureInfo.InvariantCulture, $",\"reported_ms\":{Spread(launches.Select(l => l.ReportedMs))}");
    json.Append(CultureInfo.InvariantCulture, $",\"exit_ms\":{Spread(launches.Select(l => l.ExitMs))}");
    json.Append(",\"stretches_median_ms\":{");
    // The first counted launch decides the names: a stretch it lacks is left out, and one missing
    // from a later launch counts as 0 in the median.
    string[] names = [.. launches[0].Stretches.Keys];
    for (int i = 0; i < names.Length; i++)
    {
        double median = Median([.. launches.Select(l => l.Stretches.GetValueOrDefault(names[i]))]);
        json.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? "," : "")}\"{Escape(names[i])}\":{median:F0}");
    }

    json.Append("}}");
    Console.Out.WriteLine(json.ToString());
}

return 0;

// Needs at least one value, since it reads both ends of the sorted array.
static string Spread(IEnumerable<double> values)
{
    double[] v = [.. values.Order()];
    return string.Create(CultureInfo.InvariantCulture, $"{{\"min\":{v[0]:F0},\"median\":{Median(v):F0},\"max\":{v[^1]:F0}}}");
}

// Sorts a copy, so callers may pass any order. 10, 20, 40 gives 20; 10, 20, 40, 50 gives (20 + 40)
// / 2 = 30.
static double Median(double[] values)
{
    double[] v = [.. values.Order()];
    return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
}

static string Load()
{
    try
    {
        // Keeps the first three fields, the load averages; a missing file raises a kind of
        // IOException and gives "unknown".
        return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
    }
    catch (IOException)
    {
        return "unknown";
    }
}

// Backslashes go first, or those added before the quotes would be doubled too.
static string Escape(string s) => s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
