namespace HexSiege.Engine.Diagnostics;

/// <summary>Somewhere log entries go: the console, a file, a list in memory.</summary>
/// <remarks>A <see cref="Log"/> calls its sinks one at a time, never concurrently. A sink may throw (a full disk);
/// the log then drops it and reports the failure to its other sinks.</remarks>
public interface ILogSink
{
    /// <summary>Records one entry.</summary>
    void Write(in LogEntry entry);
}
