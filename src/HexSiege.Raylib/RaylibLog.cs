using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace HexSiege.Raylib;

/// <summary>Routes raylib's own messages (warnings and errors only) to the host's log instead of standard output.</summary>
internal static unsafe class RaylibLog
{
    private static Action<string>? s_sink;

    public static void Install(Action<string> sink)
    {
        s_sink = sink;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)Raylib_cs.TraceLogLevel.Warning || s_sink is not { } sink)
        {
            return;
        }

        string message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
        sink("raylib: " + message);
    }
}
