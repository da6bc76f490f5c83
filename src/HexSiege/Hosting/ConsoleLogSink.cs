using HexSiege.Engine.Diagnostics;

namespace HexSiege.Hosting;

/// <summary>A sink that writes information lines to standard output and warnings and errors to standard error.</summary>
/// <remarks>An information line is the text alone; a warning is prefixed "warning: " and an error "error: ", and an
/// error's exception follows on the next lines. Entries below <see cref="Minimum"/> are not written: by default the
/// terminal shows warnings and errors only, what a player needs to act on, and the detail goes to the log file
/// (<c>--verbose</c> brings the information lines back). Debug entries never reach the terminal.</remarks>
internal sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;

    /// <summary>Writes to the process's console streams, as they are at each write.</summary>
    public ConsoleLogSink(LogLevel minimum = LogLevel.Warning)
    {
        Minimum = minimum;
    }

    /// <summary>Writes to the given writers in place of standard output and standard error.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error, LogLevel minimum = LogLevel.Warning)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        _output = output;
        _error = error;
        Minimum = minimum;
    }

    /// <summary>The least serious level written (never below information).</summary>
    public LogLevel Minimum { get; }

    /// <summary>True when information lines reach the terminal.</summary>
    public bool ShowsInformation => Minimum <= LogLevel.Information;

    /// <summary>The sink a host uses: information lines too when the user asked for them.</summary>
    public static ConsoleLogSink For(TextWriter output, TextWriter error, bool verbose) =>
        new(output, error, verbose ? LogLevel.Information : LogLevel.Warning);

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        if (entry.Level < Minimum || entry.Level == LogLevel.Debug)
        {
            return;
        }

        switch (entry.Level)
        {
            case LogLevel.Information:
                (_output ?? Console.Out).WriteLine(entry.Message);
                break;
            case LogLevel.Warning:
                (_error ?? Console.Error).WriteLine("warning: " + entry.Message);
                break;
            default:
                TextWriter error = _error ?? Console.Error;
                error.WriteLine("error: " + entry.Message);
                if (entry.Exception is not null)
                {
                    error.WriteLine(entry.Exception.ToString());
                }

                break;
        }
    }

    /// <summary>Logs the line that ends a run (it names the seed, which a user gives back to replay the game) and
    /// makes sure the terminal shows it whatever the level: <paramref name="output"/> gets it when this sink would
    /// leave it out.</summary>
    public void Result(ILog log, TextWriter output, string line)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(output);
        if (!ShowsInformation)
        {
            output.WriteLine(line);
        }

        log.Info(line);
    }
}
