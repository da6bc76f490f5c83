namespace HexSiege.Platform.Bundles;

/// <summary>The rule for the names of a bundle's entries: relative paths with '/' between plain segments, that stay
/// inside the bundle on any system.</summary>
internal static class EntryPath
{
    public const int MaxLength = 240;

    /// <summary>Refuses <paramref name="name"/> unless it is such a path (a trailing '/' marks a folder).</summary>
    /// <exception cref="BundleException">With <see cref="BundleFault.UnsafePath"/> and what is wrong.</exception>
    public static void Check(string name)
    {
        string why = Problem(name);
        if (why.Length > 0)
        {
            throw new BundleException(BundleFault.UnsafePath, $"The entry \"{Shown(name)}\" {why}.");
        }
    }

    private static string Problem(string name)
    {
        if (name.Length == 0 || name.Length > MaxLength)
        {
            return "has no usable length";
        }

        if (name.Contains('\\', StringComparison.Ordinal))
        {
            return "holds a backslash";
        }

        if (name[0] == '/')
        {
            return "is an absolute path";
        }

        if (name.Contains(':', StringComparison.Ordinal))
        {
            return "names a drive or a stream";
        }

        if (name.Any(c => char.IsControl(c)))
        {
            return "holds a control character";
        }

        string body = name.EndsWith('/') ? name[..^1] : name;
        foreach (string segment in body.Split('/'))
        {
            if (segment == "..")
            {
                return "climbs out of the bundle";
            }

            if (segment.Length == 0 || segment == "." || segment.EndsWith(' ') || segment.EndsWith('.'))
            {
                return "has an empty, '.' or trailing-dot segment";
            }
        }

        return string.Empty;
    }

    private static string Shown(string name) =>
        new([.. name.Take(MaxLength).Select(c => char.IsControl(c) ? '?' : c)]);
}
