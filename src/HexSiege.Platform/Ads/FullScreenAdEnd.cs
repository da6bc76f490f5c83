namespace HexSiege.Platform.Ads;

/// <summary>How a full-window advertisement left the window.</summary>
public enum FullScreenAdEnd
{
    /// <summary>It ran to the end of its countdown (a rewarded video earned its reward).</summary>
    Completed,

    /// <summary>The player closed or skipped it before the end.</summary>
    Closed,

    /// <summary>Its window went away with the scene it was drawn in, before the end.</summary>
    Lost,
}
