using System.Globalization;
using HexSiege.Engine.Configuration;

namespace HexSiege.Platform.Bundles;

/// <summary>What a downloaded bundle may hold at most; anything beyond is refused before it is written or loaded.</summary>
public sealed record BundleLimits
{
    /// <summary>The section of the settings read by <see cref="FromSettings"/>.</summary>
    public const string Section = "Bundles:Limits";

    /// <summary>Bytes of the download.</summary>
    public long MaxDownloadBytes { get; init; } = 32L << 20;

    /// <summary>Seconds the whole download may take.</summary>
    public double TimeoutSeconds { get; init; } = 30;

    /// <summary>Entries of the archive, folders included.</summary>
    public int MaxEntries { get; init; } = 64;

    /// <summary>Bytes of all entries together once expanded.</summary>
    public long MaxTotalBytes { get; init; } = 64L << 20;

    /// <summary>Expanded size over compressed size, of the archive and of each entry of more than 4 KiB.</summary>
    public double MaxRatio { get; init; } = 100;

    /// <summary>Nodes of one model.</summary>
    public int MaxNodes { get; init; } = 1024;

    /// <summary>Meshes of one model, and drawn mesh parts after its nodes are laid out.</summary>
    public int MaxParts { get; init; } = 512;

    /// <summary>Vertices of one model after its nodes are laid out.</summary>
    public int MaxVertices { get; init; } = 200_000;

    /// <summary>Triangles of one model after its nodes are laid out.</summary>
    public int MaxTriangles { get; init; } = 300_000;

    /// <summary>Limits from the settings under <see cref="Section"/> (<c>MaxDownloadBytes</c>, <c>TimeoutSeconds</c>,
    /// <c>MaxEntries</c>, <c>MaxTotalBytes</c>, <c>MaxRatio</c>, <c>MaxNodes</c>, <c>MaxParts</c>, <c>MaxVertices</c>,
    /// <c>MaxTriangles</c>); each value that is not a positive number is reported in <paramref name="warnings"/> and
    /// left at its default.</summary>
    public static BundleLimits FromSettings(Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        var d = new BundleLimits();
        return new BundleLimits
        {
            MaxDownloadBytes = (long)Read(settings, warnings, nameof(MaxDownloadBytes), d.MaxDownloadBytes, 1, 1L << 34),
            TimeoutSeconds = Read(settings, warnings, nameof(TimeoutSeconds), d.TimeoutSeconds, 0.001, 3600),
            MaxEntries = (int)Read(settings, warnings, nameof(MaxEntries), d.MaxEntries, 1, 100_000),
            MaxTotalBytes = (long)Read(settings, warnings, nameof(MaxTotalBytes), d.MaxTotalBytes, 1, 1L << 34),
            MaxRatio = Read(settings, warnings, nameof(MaxRatio), d.MaxRatio, 1, 1e6),
            MaxNodes = (int)Read(settings, warnings, nameof(MaxNodes), d.MaxNodes, 1, 1_000_000),
            MaxParts = (int)Read(settings, warnings, nameof(MaxParts), d.MaxParts, 1, 1_000_000),
            MaxVertices = (int)Read(settings, warnings, nameof(MaxVertices), d.MaxVertices, 3, 100_000_000),
            MaxTriangles = (int)Read(settings, warnings, nameof(MaxTriangles), d.MaxTriangles, 1, 100_000_000),
        };
    }

    private static double Read(Settings settings, ICollection<string> warnings, string name, double fallback, double min, double max)
    {
        string key = Section + ":" + name;
        if (settings.GetString(key) is not { } raw)
        {
            return fallback;
        }

        if (double.TryParse(raw.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= min && v <= max)
        {
            return v;
        }

        warnings.Add(string.Create(CultureInfo.InvariantCulture, $"Setting {key} = \"{raw}\" is not a number from {min} to {max}; using {fallback}."));
        return fallback;
    }
}
