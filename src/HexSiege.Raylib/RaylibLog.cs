using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HexSiege.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;
using RlLevel = Raylib_cs.TraceLogLevel;

namespace HexSiege.Raylib;

/// <summary>Routes raylib's own messages into the host's log instead of the terminal.</summary>
/// <remarks>What raylib reports as it works, its information and its warnings (the GL driver's details, a glyph
/// larger than its font size, a device it could not start), become debug entries, each as raylib words it after
/// "raylib INFO: " or "raylib WARNING: ". The game checks what matters to a player itself (the window, the audio
/// device, a screenshot's file) and says so in its own words. raylib's rare errors stay warnings. raylib has one
/// callback per process: the latest host's log receives them.</remarks>
internal static unsafe class RaylibLog
{
    private static ILog? s_log;

    public static void Install(ILog log)
    {
        s_log = log;
        Rl.SetTraceLogLevel(RlLevel.Info);
        Rl.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>The entry a raylib message of <paramref name="level"/> becomes.</summary>
    internal static (LogLevel Level, string Text) Entry(RlLevel level, string message) => level switch
    {
        RlLevel.Trace or RlLevel.Debug => (LogLevel.Debug, "raylib DEBUG: " + message),
        RlLevel.Info => (LogLevel.Debug, "raylib INFO: " + message),
        RlLevel.Warning => (LogLevel.Debug, "raylib WARNING: " + message),
        RlLevel.Error => (LogLevel.Warning, "raylib ERROR: " + message),
        _ => (LogLevel.Warning, "raylib FATAL: " + message),
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (s_log is not { } log)
        {
            return;
        }

        (LogLevel to, string line) = Entry((RlLevel)level, Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args));
        log.Write(to, line);
    }
}
