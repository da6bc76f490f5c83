using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace HexSiege.Testing;

/// <summary>An X display that belongs to this test process: an Xvfb it starts itself, stopped again on
/// <see cref="Dispose"/>. Only when Xvfb is not installed does it fall back to the desktop's own DISPLAY.</summary>
/// <remarks>
/// <para>Nothing else on the machine can reach the display or take its number from it, so test hosts started at the same
/// moment, a desktop, or an <c>xvfb-run -a</c> elsewhere never meet each other's windows:</para>
/// <list type="bullet">
/// <item><c>-displayfd</c>: the server takes the first display number that is free when it binds and reports it, so
/// no two servers ever share one (the abstract socket settles a race).</item>
/// <item><c>-auth</c> with a cookie of this process's own and <c>-nolisten tcp</c>: clients without the cookie, such as
/// any program whose DISPLAY happens to name the same number, are refused.</item>
/// <item><c>-noreset</c>: an X server that resets when its last client leaves drops a connection made during the reset,
/// so a program that connects just after another one closed (a display probe, then the window) would fail now
/// and then with "Failed to open display".</item>
/// <item>A lock file <c>/tmp/.X{n}-lock</c> as any X server writes one (<c>-displayfd</c> writes none), so that
/// tools that choose their number by lock files (<c>xvfb-run -a</c>) pass this one by.</item>
/// </list>
/// <para>Every display of a process shares one cookie, so a process-wide XAUTHORITY reaches each of them.</para>
/// </remarks>
public sealed partial class PrivateDisplay : IDisposable
{
    private const int SigTerm = 15;
    private static readonly TimeSpan s_startLimit = TimeSpan.FromSeconds(30);
    private static readonly byte[] s_cookie = RandomNumberGenerator.GetBytes(16);

    private readonly Process? _xvfb;
    private readonly string? _folder;
    private readonly string? _lockFile;
    private bool _disposed;

    /// <summary>Starts an Xvfb with one screen of <paramref name="width"/> × <paramref name="height"/> at 24 bits.</summary>
    /// <param name="width">Screen width in pixels.</param>
    /// <param name="height">Screen height in pixels.</param>
    /// <param name="resetWhenIdle">True to leave out <c>-noreset</c>, for tests of how a program meets a server reset.</param>
    /// <exception cref="InvalidOperationException">Xvfb is installed but did not start; its own messages are given.</exception>
    public PrivateDisplay(int width, int height, bool resetWhenIdle = false)
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            string? desktop = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(desktop))
            {
                SkipReason = "DISPLAY is unset and Xvfb is not installed (Debian package xvfb): these tests need a display.";
            }
            else
            {
                Name = desktop;
                AuthorityFile = Environment.GetEnvironmentVariable("XAUTHORITY");
            }

            return;
        }

        _folder = Directory.CreateTempSubdirectory("hexsiege-display-").FullName;
        AuthorityFile = Path.Combine(_folder, "Xauthority");
        WriteAuthority(AuthorityFile);

        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-auth", AuthorityFile];
        foreach (string arg in resetWhenIdle ? args : [.. args, "-noreset"])
        {
            start.ArgumentList.Add(arg);
        }

        var messages = new StringBuilder();
        _xvfb = Process.Start(start)!;
        _xvfb.ErrorDataReceived += (_, e) =>
        {
            lock (messages)
            {
                messages.AppendLine(e.Data);
            }
        };
        _xvfb.BeginErrorReadLine();

        // The number arrives once the server accepts clients; then Xvfb closes that stream.
        Task<string?> reported = _xvfb.StandardOutput.ReadLineAsync();
        string? number = reported.Wait(s_startLimit) ? reported.Result?.Trim() : null;
        if (string.IsNullOrEmpty(number) || !int.TryParse(number, out int display))
        {
            Stop();
            string said;
            lock (messages)
            {
                said = messages.ToString().Trim();
            }

            Directory.Delete(_folder, recursive: true);
            throw new InvalidOperationException($"Xvfb ({xvfb}) reported no display within {s_startLimit.TotalSeconds} s. It said:\n{said}");
        }

        Name = ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _lockFile = TryLock(display, _xvfb.Id);
    }

    /// <summary>The display's name for DISPLAY, or null when there is none (see <see cref="SkipReason"/>).</summary>
    public string? Name { get; }

    /// <summary>The file for XAUTHORITY that holds the display's cookie, or null to leave XAUTHORITY as it is.</summary>
    public string? AuthorityFile { get; }

    /// <summary>Why there is no display here, or null.</summary>
    public string? SkipReason { get; }

    /// <summary>True when the display is an Xvfb of this object's own, not the desktop's.</summary>
    public bool IsPrivate => _xvfb is not null;

    /// <summary>Points a child process at this display.</summary>
    public void ApplyTo(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        start.Environment["DISPLAY"] = Name;
        if (AuthorityFile is not null)
        {
            start.Environment["XAUTHORITY"] = AuthorityFile;
        }
    }

    /// <summary>Points this process (its native libraries too) at this display, for a window opened in-process.</summary>
    public void ApplyToThisProcess()
    {
        if (Name is null)
        {
            return;
        }

        SetEnv("DISPLAY", Name);
        if (AuthorityFile is not null)
        {
            SetEnv("XAUTHORITY", AuthorityFile);
        }
    }

    public void Dispose()
    {
        if (_xvfb is null || _disposed)
        {
            return;
        }

        _disposed = true;
        Stop();
        if (_lockFile is not null)
        {
            File.Delete(_lockFile);
        }

        Directory.Delete(_folder!, recursive: true);
    }

    // One Xauthority entry of family "wild" with no address and no display number: it matches every display.
    private static void WriteAuthority(string path)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        Span<byte> word = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(word, 0xFFFF);
        file.Write(word);
        foreach (byte[] field in (byte[][])[[], [], "MIT-MAGIC-COOKIE-1"u8.ToArray(), s_cookie])
        {
            BinaryPrimitives.WriteUInt16BigEndian(word, (ushort)field.Length);
            file.Write(word);
            file.Write(field);
        }
    }

    // The lock file an X server writes: its process id, ten characters wide, and a newline. If one is there already,
    // it is another program's, and it stays.
    private static string? TryLock(int display, int pid)
    {
        string path = $"/tmp/.X{display}-lock";
        try
        {
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            file.Write(Encoding.ASCII.GetBytes(pid.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(10) + "\n"));
            return path;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    // SIGTERM lets the server remove its socket; a server that does not go within a few seconds is killed.
    private void Stop()
    {
        if (!_xvfb!.HasExited)
        {
            _ = NativeKill(_xvfb.Id, SigTerm);
            if (!_xvfb.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit();
            }
        }

        _xvfb.Dispose();
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static void SetEnv(string name, string value)
    {
        // Native libraries (libX11 inside raylib) read the C environment, which Environment.SetEnvironmentVariable
        // does not change on Unix.
        Environment.SetEnvironmentVariable(name, value);
        _ = NativeSetEnv(name, value, 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeSetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int NativeKill(int pid, int signal);
}
