namespace HexSiege.Platform.Ads.Mobile;

/// <summary>The form of the mobile ads network's identifiers: an 11-character prefix, a 16-digit publisher number,
/// a separator ('~' for an app, '/' for an ad unit) and a 10-digit number; 38 characters in all.</summary>
public static class MobileAdIds
{
    /// <summary>Length of every identifier.</summary>
    public const int Length = 38;

    /// <summary>True when <paramref name="id"/> has the form of an app identifier.</summary>
    public static bool IsAppId(string? id) => HasForm(id, '~');

    /// <summary>True when <paramref name="id"/> has the form of an ad unit identifier.</summary>
    public static bool IsAdUnitId(string? id) => HasForm(id, '/');

    private static bool HasForm(string? id, char separator)
    {
        if (id is null || id.Length != Length || id[27] != separator)
        {
            return false;
        }

        for (int i = 0; i < 11; i++)
        {
            if (char.IsWhiteSpace(id[i]) || id[i] is '~' or '/')
            {
                return false;
            }
        }

        return AllDigits(id.AsSpan(11, 16)) && AllDigits(id.AsSpan(28, 10));
    }

    private static bool AllDigits(ReadOnlySpan<char> span)
    {
        foreach (char c in span)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
