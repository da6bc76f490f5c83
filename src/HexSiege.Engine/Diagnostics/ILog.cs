namespace HexSiege.Engine.Diagnostics;

/// <summary>The game's log: information, warnings and errors, each a text recorded exactly as given.</summary>
/// <remarks>Safe to call from any thread. Logging never throws because of where the entry goes.</remarks>
public interface ILog
{
    /// <summary>Records <paramref name="message"/> at <paramref name="level"/>.</summary>
    void Write(LogLevel level, string message, Exception? exception = null);

    /// <summary>Records an information line.</summary>
    void Info(string message);

    /// <summary>Records a warning.</summary>
    void Warn(string message);

    /// <summary>Records an error, with the exception that caused it when there is one.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "The game only implements and calls this from C#.")]
    void Error(string message, Exception? exception = null);
}
