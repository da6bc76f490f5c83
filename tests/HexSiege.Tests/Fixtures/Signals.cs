using System.Runtime.InteropServices;

namespace HexSiege.Tests.Fixtures;

/// <summary>Sends a process a signal, as a terminal's Ctrl+C or a service manager's stop does.</summary>
internal static partial class Signals
{
    public const int SigInt = 2;
    public const int SigTerm = 15;

    public static void Send(int pid, int signal) => Assert.Equal(0, Kill(pid, signal));

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
