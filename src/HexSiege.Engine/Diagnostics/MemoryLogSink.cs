namespace HexSiege.Engine.Diagnostics;

/// <summary>A sink that keeps every entry in a list, for tests to read back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>The entries received, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>The texts received, oldest first, each exactly as it was logged.</summary>
    public IReadOnlyList<string> Messages => _entries.ConvertAll(static e => e.Message);

    /// <summary>The texts received at <paramref name="level"/>, oldest first.</summary>
    public IReadOnlyList<string> MessagesAt(LogLevel level) =>
        _entries.FindAll(e => e.Level == level).ConvertAll(static e => e.Message);

    /// <inheritdoc/>
    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>Forgets every entry.</summary>
    public void Clear() => _entries.Clear();
}
