using System.Runtime.InteropServices;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;

namespace HexSiege.Hosting;

/// <summary>SIGTERM, SIGINT and SIGHUP taken as the close button: the frame under way ends, the loop sees
/// <see cref="Requested"/>, and the run winds down as when the window is closed (a save in progress is never cut off
/// half-way, as the runtime's own handling of these signals would).</summary>
/// <remarks>A second signal while the game is still closing is let through to the runtime's default, which ends the
/// process at once: the way out of a game that no longer answers. Even then a file being replaced is given up to
/// <see cref="WriteWait"/> to be renamed into place, and no other is begun (<see cref="FileWrites"/>), so the end
/// leaves each file old or new and no temporary file beside it.</remarks>
internal sealed class CloseSignals : IDisposable
{
    /// <summary>The longest a second signal waits for the file writes under way.</summary>
    public static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(2);

    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly ILog _log;
    private volatile string? _signal;

    private CloseSignals(ILog log) => _log = log;

    /// <summary>True once one of the signals came.</summary>
    public bool Requested => _signal is not null;

    /// <summary>The signal that asked the game to close, or null.</summary>
    public string? Signal => _signal;

    /// <summary>Starts taking the signals; dispose to give them back to the runtime's default.</summary>
    public static CloseSignals Listen(ILog log)
    {
        var signals = new CloseSignals(log);
        foreach ((PosixSignal signal, string name) in (ReadOnlySpan<(PosixSignal, string)>)[(PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP")])
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context => signals.OnSignal(context, name)));
            }
            catch (PlatformNotSupportedException)
            {
                // No such signal here: the runtime's default stays.
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    // On a thread of the runtime's own: only the flag is set here; the log is thread-safe.
    private void OnSignal(PosixSignalContext context, string name)
    {
        if (Interlocked.CompareExchange(ref _signal, name, null) is { } earlier)
        {
            _log.Warn($"{name} while closing after {earlier}: ending at once.");
            if (!FileWrites.Close(WriteWait))
            {
                _log.Warn($"A file write was still under way after {WriteWait.TotalSeconds:0} s; its temporary file may be left.");
            }

            return;
        }

        context.Cancel = true;
        _log.Info($"{name}: closing the game as its window's close button would.");
    }
}
