using System.ComponentModel;
using System.Diagnostics;
using HexSiege.Engine;

namespace HexSiege.Platform.Urls;

/// <summary>Opens web addresses on the desktop: with <c>xdg-open</c> when it is on the search path, else with
/// <c>gio open</c>, else in the window's <see cref="UrlPanel"/>.</summary>
/// <remarks>
/// <para>The address is checked first (<see cref="WebAddress"/>): anything but an absolute http or https address is
/// refused with a warning and nothing is started. A launcher is started directly with the address as one argument of
/// its argument list, never through a shell, with its input closed and its output collected. It is not waited for:
/// each frame the opener looks whether a launcher it started has ended, and one that failed (a non-zero exit code, or
/// it could not be started at all) is logged with what it said, and the address goes to the panel instead.</para>
/// <para>Reusable by anything that opens an address (the more-games button, a rating prompt). Main thread only.</para>
/// </remarks>
public sealed class DesktopUrlOpener : IUrlOpener, IFolderOpener
{
    private static readonly (string File, string Via, string[] Leading)[] s_launchers =
    [
        ("xdg-open", UrlOpenResult.XdgOpen, []),
        ("gio", UrlOpenResult.Gio, ["open"]),
    ];

    private readonly Runtime _runtime;
    private readonly UrlOpenerOptions _options;
    private readonly List<Launch> _running = [];

    /// <summary>Makes an opener for <paramref name="runtime"/> with its panel.</summary>
    public DesktopUrlOpener(Runtime runtime, UrlOpenerOptions options)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        Panel = new UrlPanel(runtime, options);
        runtime.FrameStarted += OnFrameStarted;
    }

    /// <summary>The panel that shows an address no launcher opened.</summary>
    public UrlPanel Panel { get; }

    /// <summary>Launchers started and not yet seen to end.</summary>
    public int RunningLaunchers => _running.Count;

    /// <summary>Makes an opener from the section <see cref="UrlOpenerOptions.Section"/> of the runtime's settings and
    /// installs it as the runtime's <see cref="IUrlOpener"/>; each setting that cannot be used is logged as a warning.</summary>
    public static DesktopUrlOpener Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var warnings = new List<string>();
        UrlOpenerOptions options = UrlOpenerOptions.FromSettings(runtime.Settings, warnings);
        foreach (string w in warnings)
        {
            runtime.Log.Warn(w);
        }

        return Install(runtime, options);
    }

    /// <summary>Makes an opener with <paramref name="options"/> and installs it as the runtime's <see cref="IUrlOpener"/>.</summary>
    public static DesktopUrlOpener Install(Runtime runtime, UrlOpenerOptions options)
    {
        var opener = new DesktopUrlOpener(runtime, options);
        PlatformServices.Set<IUrlOpener>(runtime, opener);
        return opener;
    }

    /// <summary>The launcher that <see cref="Open"/> would start now: its full path, how it is reported, and the
    /// argument list for <paramref name="address"/>; null when the panel would be used.</summary>
    public (string Path, string Via, IReadOnlyList<string> Arguments)? LauncherFor(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!_options.UseLauncher)
        {
            return null;
        }

        string search = _options.SearchPath ?? Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach ((string file, string via, string[] leading) in s_launchers)
        {
            if (FindExecutable(search, file) is { } path)
            {
                return (path, via, [.. leading, address]);
            }
        }

        return null;
    }

    /// <inheritdoc/>
    public UrlOpenResult Open(string address)
    {
        if (!WebAddress.TryParse(address, out Uri? uri, out string? why))
        {
            _runtime.Log.Warn($"Refused to open the address \"{Overlays.OverlayKit.Fit(address ?? string.Empty, 120)}\": {why}.");
            return UrlOpenResult.Refused(address ?? string.Empty, why);
        }

        string text = uri.AbsoluteUri;
        if (LauncherFor(text) is { } launcher && TryStart(launcher.Path, launcher.Via, launcher.Arguments, text))
        {
            return new UrlOpenResult(text, launcher.Via, null);
        }

        if (Panel.Show(text))
        {
            return new UrlOpenResult(text, UrlOpenResult.Panel, null);
        }

        _runtime.Log.Warn($"Could not open {text}: no launcher was found and no scene is loaded to show it in.");
        return UrlOpenResult.Refused(text, "no launcher was found and no scene is loaded");
    }

    /// <inheritdoc/>
    public UrlOpenResult OpenFolder(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            _runtime.Log.Warn($"Refused to open the folder \"{Overlays.OverlayKit.Fit(folder ?? string.Empty, 120)}\": it is not an existing folder given by its full path.");
            return UrlOpenResult.Refused(folder ?? string.Empty, "not an existing folder");
        }

        // The launchers read an argument starting with '-' as an option; a full path never does.
        if (LauncherFor(folder) is { } launcher && TryStart(launcher.Path, launcher.Via, launcher.Arguments, folder, isFolder: true))
        {
            return new UrlOpenResult(folder, launcher.Via, null);
        }

        return UrlOpenResult.Refused(folder, "no launcher was found");
    }

    private static string? FindExecutable(string searchPath, string file)
    {
        foreach (string dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir))
            {
                // A relative entry would make what runs depend on the working directory.
                continue;
            }

            string candidate = Path.Combine(dir, file);
            if (File.Exists(candidate) && IsExecutable(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsExecutable(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        try
        {
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool TryStart(string path, string via, IReadOnlyList<string> arguments, string address, bool isFolder = false)
    {
        var start = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _runtime.Log.Warn($"Could not start {via} ({path}) for {address}: {e.Message}{(isFolder ? "." : "; showing the address instead.")}");
            return false;
        }

        if (process is null)
        {
            return false;
        }

        process.StandardInput.Close();
        _running.Add(new Launch(process, via, address, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync()) { IsFolder = isFolder });
        _runtime.Log.Info($"Opening {address} with {via}.");
        return true;
    }

    private const long WaitForWhatItSaidMs = 2000;

    private void OnFrameStarted(Runtime runtime)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            Launch launch = _running[i];
            if (!launch.Process.HasExited)
            {
                continue;
            }

            // What a failed launcher said arrives a moment after it ends; wait up to two seconds for it (no longer: a
            // browser the launcher started may hold the pipe open for as long as it runs).
            if (launch.Process.ExitCode != 0 && !launch.Error.IsCompleted)
            {
                launch.ExitSeenAt ??= Environment.TickCount64;
                if (Environment.TickCount64 - launch.ExitSeenAt < WaitForWhatItSaidMs)
                {
                    continue;
                }
            }

            _running.RemoveAt(i);
            int code = launch.Process.ExitCode;
            launch.Process.Dispose();
            if (code == 0)
            {
                continue;
            }

            string said = launch.Error.IsCompletedSuccessfully ? FirstLine(launch.Error.Result) : string.Empty;
            runtime.Log.Warn($"{launch.Via} could not open {launch.Address} (exit code {code}){(said.Length > 0 ? ": " + said : string.Empty)}{(launch.IsFolder ? "." : "; showing the address instead.")}");
            if (!launch.IsFolder)
            {
                Panel.Show(launch.Address);
            }
        }
    }

    private static string FirstLine(string text)
    {
        string trimmed = text.Trim();
        int end = trimmed.IndexOf('\n', StringComparison.Ordinal);
        return Overlays.OverlayKit.Fit(end < 0 ? trimmed : trimmed[..end], 200);
    }

    private sealed record Launch(Process Process, string Via, string Address, Task<string> Output, Task<string> Error)
    {
        /// <summary>When (in milliseconds of the system's tick count) the launcher was first seen ended while what it
        /// said was still on its way.</summary>
        public long? ExitSeenAt { get; set; }

        /// <summary>A folder, not an address: a failure is only logged (the share panel shows the path itself).</summary>
        public bool IsFolder { get; init; }
    }
}
