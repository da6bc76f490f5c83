using HexSiege.Engine.Mathematics;

namespace HexSiege.Platform.Ads;

/// <summary>What a full-window advertisement shows and how long it runs.</summary>
/// <param name="Kind">Interstitial or rewarded video; picks the countdown's wording and the close button's label.</param>
/// <param name="Title">The line across the top ("Test Ad · Mobile ads · Rewarded video").</param>
/// <param name="Caption">The text of the advertisement itself, in the middle of the window.</param>
/// <param name="Background">Colour behind everything.</param>
/// <param name="Seconds">Length of the countdown in real seconds (the game's time stands still meanwhile); above 0.</param>
public sealed record FullScreenAd(FullScreenAdKind Kind, string Title, string Caption, Color Background, float Seconds)
{
    /// <summary>True holds the countdown while the window does not have the focus.</summary>
    public bool HoldWhileUnfocused { get; init; }

    /// <summary>Called when the player clicks the advertisement itself (not its close button); null ignores clicks.</summary>
    public Action? Visited { get; init; }
}
