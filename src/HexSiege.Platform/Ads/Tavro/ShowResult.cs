namespace HexSiege.Platform.Ads.Tavro;

/// <summary>How a shown placement of the Tavro Ads network ended.</summary>
public enum ShowResult
{
    /// <summary>It could not be shown, or was cut off.</summary>
    Failed,

    /// <summary>The player closed it before its end.</summary>
    Skipped,

    /// <summary>It was watched to its end.</summary>
    Finished,
}
