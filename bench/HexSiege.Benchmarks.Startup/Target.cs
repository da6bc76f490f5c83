using System.Diagnostics;

namespace HexSiege.Benchmarks.Startup;

/// <summary>An executable to launch: a native program (a published <c>HexSiege</c>) or a <c>.dll</c>, which
/// <c>dotnet</c> runs, with variables of its own (<c>DOTNET_TieredPGO=0</c>, say).</summary>
/// <param name="Label">How the results name it: the argument as given.</param>
/// <param name="Path">The file started.</param>
/// <param name="Environment">Variables set for it on top of the benchmark's own.</param>
internal sealed record Target(string Label, string Path, IReadOnlyList<(string Name, string Value)> Environment)
{
    /// <summary>Reads <c>PATH[;NAME=VALUE]…</c>.</summary>
    /// <exception cref="ArgumentException">The path names no file, or a variable has no <c>=</c>.</exception>
    public static Target Parse(string argument)
    {
        string[] parts = argument.Split(';');
        string path = System.IO.Path.GetFullPath(parts[0]);
        if (!File.Exists(path))
        {
            throw new ArgumentException($"No executable at {parts[0]}.");
        }

        var variables = new List<(string, string)>();
        foreach (string part in parts.Skip(1))
        {
            int eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                throw new ArgumentException($"\"{part}\" in {argument} is not NAME=VALUE.");
            }

            variables.Add((part[..eq], part[(eq + 1)..]));
        }

        return new Target(argument, path, variables);
    }

    /// <summary>How to start it, before arguments.</summary>
    public ProcessStartInfo StartInfo()
    {
        if (!Path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            return new ProcessStartInfo(Path);
        }

        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(Path);
        return start;
    }
}
