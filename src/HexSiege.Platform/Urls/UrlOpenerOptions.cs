using HexSiege.Engine.Configuration;

namespace HexSiege.Platform.Urls;

/// <summary>How addresses are opened: which launcher the desktop opener may start, where it looks for it, and the
/// texts of the address panel.</summary>
/// <remarks>Read from the settings section <see cref="Section"/> (keys in README.md, "Games service and more-games
/// settings").</remarks>
public sealed record UrlOpenerOptions
{
    /// <summary>The settings section of these options.</summary>
    public const string Section = "Urls";

    /// <summary>True starts <c>xdg-open</c> or <c>gio open</c> when one is found; false always shows the panel.</summary>
    public bool UseLauncher { get; init; } = true;

    /// <summary>The folders searched for the launchers, ':'-separated as in PATH; null searches the process's PATH.</summary>
    public string? SearchPath { get; init; }

    /// <summary>The panel's line above the address.</summary>
    public string PanelTitle { get; init; } = "Open this address in your browser:";

    /// <summary>The copy button's label.</summary>
    public string CopyLabel { get; init; } = "Copy";

    /// <summary>The copy button's label once the address is on the clipboard.</summary>
    public string CopiedLabel { get; init; } = "Copied";

    /// <summary>The close button's label.</summary>
    public string CloseLabel { get; init; } = "Close";

    /// <summary>Reads the options from <paramref name="settings"/>; a value that cannot be used keeps its default and
    /// adds a line to <paramref name="warnings"/>.</summary>
    public static UrlOpenerOptions FromSettings(Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        var d = new UrlOpenerOptions();
        bool launcher = d.UseLauncher;
        string key = Section + ":Opener";
        if (settings.GetString(key) is { } mode)
        {
            switch (mode.Trim().ToLowerInvariant())
            {
                case "auto":
                    launcher = true;
                    break;
                case "panel":
                    launcher = false;
                    break;
                default:
                    warnings.Add($"Setting {key} = \"{mode}\" is not auto or panel; using auto.");
                    break;
            }
        }

        return new UrlOpenerOptions
        {
            UseLauncher = launcher,
            PanelTitle = Text(settings, "PanelTitle", d.PanelTitle),
            CopyLabel = Text(settings, "CopyLabel", d.CopyLabel),
            CopiedLabel = Text(settings, "CopiedLabel", d.CopiedLabel),
            CloseLabel = Text(settings, "CloseLabel", d.CloseLabel),
        };
    }

    private static string Text(Settings settings, string name, string fallback) => settings.GetString(Section + ":" + name) ?? fallback;
}
