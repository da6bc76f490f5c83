using System.Globalization;
using HexSiege.Engine.Diagnostics;

namespace HexSiege.Hosting;

/// <summary>Keeps the last <see cref="Capacity"/> log entries as lines, debug ones included, for a crash report.</summary>
/// <remarks>Any thread may write (the log serialises its sinks); <see cref="Lines"/> copies under the same lock.</remarks>
internal sealed class RecentLogSink(int capacity = RecentLogSink.DefaultCapacity, TimeProvider? time = null) : ILogSink
{
    public const int DefaultCapacity = 300;

    private readonly Queue<string> _lines = new(capacity);
    private readonly TimeProvider _time = time ?? TimeProvider.System;
    private readonly Lock _gate = new();

    public int Capacity { get; } = capacity > 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity));

    /// <summary>The kept lines, oldest first: time, level and text, as the log file writes them.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"{_time.GetUtcNow().UtcDateTime:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {Level(entry.Level)} {entry.Message}");
        if (entry.Exception is not null)
        {
            line += " | " + entry.Exception.GetType().FullName + ": " + entry.Exception.Message;
        }

        lock (_gate)
        {
            if (_lines.Count == Capacity)
            {
                _lines.Dequeue();
            }

            _lines.Enqueue(line);
        }
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
