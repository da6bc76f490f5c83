namespace HexSiege.Platform.Urls;

/// <summary>Opens a web address the way the desktop does: in the user's browser, or, where nothing can start one, by
/// showing the address so that the user can copy it.</summary>
/// <remarks>Only absolute http and https addresses are opened; anything else is refused with a warning in the log.
/// Main thread only.</remarks>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="address"/>; returns at once (a browser is started, not waited for).</summary>
    /// <returns>How it was opened, or why not.</returns>
    UrlOpenResult Open(string address);
}

/// <summary>What became of one request to open an address.</summary>
/// <param name="Address">The address as it was handed on (normalised), or the refused text as given.</param>
/// <param name="Via">How it was opened (<see cref="XdgOpen"/>, <see cref="Gio"/>, <see cref="Panel"/>), or null when
/// it was refused.</param>
/// <param name="Refusal">Why it was refused, or null.</param>
public readonly record struct UrlOpenResult(string Address, string? Via, string? Refusal)
{
    /// <summary>Handed to <c>xdg-open</c>.</summary>
    public const string XdgOpen = "xdg-open";

    /// <summary>Handed to <c>gio open</c>.</summary>
    public const string Gio = "gio";

    /// <summary>Shown in the window's address panel.</summary>
    public const string Panel = "panel";

    /// <summary>True unless the address was refused.</summary>
    public bool Opened => Via is not null;

    internal static UrlOpenResult Refused(string address, string why) => new(address, null, why);
}
