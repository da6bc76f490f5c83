using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HexSiege.Engine.Diagnostics;

namespace HexSiege.Raylib.Audio;

/// <summary>Routes the messages of ALSA's library (libasound, which raylib's audio opens on Linux) into the log as
/// debug entries, in place of the lines it prints on the terminal while it looks for a sound card: some thirty-five
/// of "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'" and the like on a machine without one.</summary>
/// <remarks>
/// <para>An entry reads as ALSA prints the line: <c>ALSA lib FILE:LINE:(FUNCTION) TEXT</c>, then <c>: REASON</c> when
/// the message carries an error code.</para>
/// <para>ALSA's process-wide handler is variadic, which managed code cannot receive; its handler for one thread
/// (<c>snd_lib_error_set_local</c>) gets the arguments as a <c>va_list</c> instead, which the C library's
/// <c>vsnprintf</c> formats. So <see cref="Install"/> covers the calling thread only: call it on the thread that
/// opens and closes the audio device. Where there is no libasound, or one without that call, nothing changes.</para>
/// </remarks>
internal static unsafe class AlsaLog
{
    private const int MessageBytes = 1024;

    [ThreadStatic]
    private static ILog? s_log;

    private static delegate* unmanaged<byte*, nuint, byte*, nint, int> s_vsnprintf;
    private static delegate* unmanaged<int, byte*> s_strerror;

    /// <summary>Sends ALSA's messages on this thread to <paramref name="log"/>; false when ALSA or the C library lacks
    /// what that needs.</summary>
    public static bool Install(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out nint alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_local", out nint setLocal)
            || !NativeLibrary.TryGetExport(alsa, "snd_strerror", out nint strerror)
            || !TryLoadC(out nint libc)
            || !NativeLibrary.TryGetExport(libc, "vsnprintf", out nint vsnprintf))
        {
            return false;
        }

        s_vsnprintf = (delegate* unmanaged<byte*, nuint, byte*, nint, int>)vsnprintf;
        s_strerror = (delegate* unmanaged<int, byte*>)strerror;
        s_log = log;
        _ = ((delegate* unmanaged<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, nint, void>, nint>)setLocal)(&OnMessage);
        return true;
    }

    private static bool TryLoadC(out nint libc) =>
        NativeLibrary.TryLoad("libc.so.6", out libc) || NativeLibrary.TryLoad("libc", out libc);

    // A va_list parameter is a pointer on x86-64 and arm64 Linux alike (an array there, a large struct passed by
    // reference here), so it arrives as one word and goes to vsnprintf as it came, used once.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(byte* file, int line, byte* function, int error, byte* format, nint args)
    {
        if (s_log is not { } log)
        {
            return;
        }

        byte* buffer = stackalloc byte[MessageBytes];
        int length = s_vsnprintf(buffer, MessageBytes, format, args);
        string text = length < 0
            ? Marshal.PtrToStringUTF8((nint)format) ?? string.Empty
            : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(length, MessageBytes - 1));
        string entry = $"ALSA lib {Marshal.PtrToStringUTF8((nint)file)}:{line}:({Marshal.PtrToStringUTF8((nint)function)}) {text}";
        if (error != 0)
        {
            entry += ": " + Marshal.PtrToStringUTF8((nint)s_strerror(error));
        }

        log.Write(LogLevel.Debug, entry);
    }
}
