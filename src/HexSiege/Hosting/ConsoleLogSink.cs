using HexSiege.Engine.Diagnostics;

namespace HexSiege.Hosting;

/// <summary>A sink that writes information lines to standard output and warnings and errors to standard error.</summary>
/// <remarks>An information line is the text alone; a warning is prefixed "warning: " and an error "error: ", and an
/// error's exception follows on the next lines. Debug entries are not written: the terminal shows what a player
/// needs, and the detail goes to a file sink.</remarks>
internal sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;

    /// <summary>Writes to the process's console streams, as they are at each write.</summary>
    public ConsoleLogSink()
    {
    }

    /// <summary>Writes to the given writers in place of standard output and standard error.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        _output = output;
        _error = error;
    }

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Debug:
                break;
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
}
