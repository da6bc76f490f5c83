namespace HexSiege.Engine.Diagnostics;

/// <summary>How serious a log entry is, from least to most.</summary>
public enum LogLevel
{
    /// <summary>Detail for finding a fault, such as what the native libraries report while they start (devices
    /// probed, fonts loaded). Kept in the log file; never shown on the terminal.</summary>
    Debug,

    /// <summary>Something worth knowing happened; nothing is wrong.</summary>
    Information,

    /// <summary>Something went wrong and the game carried on (a damaged file was set aside, an ad failed to load).</summary>
    Warning,

    /// <summary>An operation failed.</summary>
    Error,
}
