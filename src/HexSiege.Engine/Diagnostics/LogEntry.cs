namespace HexSiege.Engine.Diagnostics;

/// <summary>One line of the log, as a sink receives it.</summary>
/// <param name="Level">How serious the entry is.</param>
/// <param name="Message">The text exactly as the caller gave it: never formatted, trimmed or prefixed.</param>
/// <param name="Exception">The exception that goes with an error, or null.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception = null);
