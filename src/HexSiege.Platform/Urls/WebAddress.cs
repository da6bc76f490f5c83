using System.Diagnostics.CodeAnalysis;

namespace HexSiege.Platform.Urls;

/// <summary>Which addresses may be handed to a browser: absolute http and https addresses with a host, of a sane
/// length, with no spaces or control characters.</summary>
/// <remarks>Anything else (file, javascript, data, custom schemes, relative or malformed text, a text that a launcher
/// could take for an option) is refused, so a setting or a server can never make the desktop run something.</remarks>
public static class WebAddress
{
    /// <summary>The longest address accepted, in characters.</summary>
    public const int MaxLength = 2048;

    /// <summary>True, with the normalised address, when <paramref name="text"/> may be opened; otherwise false with
    /// the reason.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? address, [NotNullWhen(false)] out string? reason)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "the address is empty";
            return false;
        }

        if (text.Length > MaxLength)
        {
            reason = $"the address is longer than {MaxLength} characters";
            return false;
        }

        foreach (char c in text)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the address holds a space or a control character";
                return false;
            }
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri))
        {
            reason = "it is not an absolute address";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses are opened, not {uri.Scheme}";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address names no host";
            return false;
        }

        address = uri;
        reason = null;
        return true;
    }
}
