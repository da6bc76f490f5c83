namespace HexSiege.Engine.Diagnostics;

/// <summary>A log that discards everything: the runtime's log until the host sets one.</summary>
public sealed class NullLog : ILog
{
    private NullLog()
    {
    }

    /// <summary>The one null log.</summary>
    public static NullLog Instance { get; } = new();

    /// <inheritdoc/>
    public void Write(LogLevel level, string message, Exception? exception = null)
    {
    }

    /// <inheritdoc/>
    public void Info(string message)
    {
    }

    /// <inheritdoc/>
    public void Warn(string message)
    {
    }

    /// <inheritdoc/>
    public void Error(string message, Exception? exception = null)
    {
    }
}
