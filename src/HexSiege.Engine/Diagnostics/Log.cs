namespace HexSiege.Engine.Diagnostics;

/// <summary>A log that hands every entry to each of its sinks in turn.</summary>
/// <remarks>
/// <para>Texts reach the sinks exactly as given. Entries are delivered in the order they are written; the log
/// serialises writers, so it may be used from any thread and a sink is never called concurrently.</para>
/// <para>A sink that throws is removed for good; the entry still reaches the other sinks, and then they receive
/// one error naming the failed sink, with its exception. A log whose every sink has failed discards entries.</para>
/// </remarks>
public sealed class Log : ILog
{
    private readonly Lock _gate = new();
    private ILogSink[] _sinks;

    /// <summary>Makes a log writing to <paramref name="sinks"/>, in that order.</summary>
    public Log(params ILogSink[] sinks)
    {
        ArgumentNullException.ThrowIfNull(sinks);
        foreach (ILogSink sink in sinks)
        {
            ArgumentNullException.ThrowIfNull(sink, nameof(sinks));
        }

        _sinks = (ILogSink[])sinks.Clone();
    }

    /// <summary>The sinks that still receive entries, in delivery order.</summary>
    public IReadOnlyList<ILogSink> Sinks => Volatile.Read(ref _sinks);

    /// <summary>Adds a sink at the end of the delivery order.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    /// <summary>Removes a sink; false when it was not there.</summary>
    public bool RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            int index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return false;
            }

            _sinks = [.. _sinks.AsSpan(0, index), .. _sinks.AsSpan(index + 1)];
            return true;
        }
    }

    /// <inheritdoc/>
    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        var entry = new LogEntry(level, message, exception);
        lock (_gate)
        {
            Deliver(entry);
        }
    }

    /// <inheritdoc/>
    public void Info(string message) => Write(LogLevel.Information, message);

    /// <inheritdoc/>
    public void Warn(string message) => Write(LogLevel.Warning, message);

    /// <inheritdoc/>
    public void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    private void Deliver(in LogEntry entry)
    {
        ILogSink[] sinks = _sinks;
        List<(ILogSink Sink, Exception Failure)>? failed = null;
        foreach (ILogSink sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
#pragma warning disable CA1031 // A sink may fail in any way (full disk, closed console); the game must go on.
            catch (Exception e)
#pragma warning restore CA1031
            {
                (failed ??= []).Add((sink, e));
            }
        }

        if (failed is null)
        {
            return;
        }

        foreach ((ILogSink sink, _) in failed)
        {
            int index = Array.IndexOf(_sinks, sink);
            _sinks = [.. _sinks.AsSpan(0, index), .. _sinks.AsSpan(index + 1)];
        }

        // Each report goes only to sinks still standing, so a failing report removes one more sink and this ends.
        foreach ((ILogSink sink, Exception failure) in failed)
        {
            Deliver(new LogEntry(LogLevel.Error, $"Log sink {sink.GetType().Name} failed and was removed: {failure.Message}", failure));
        }
    }
}
