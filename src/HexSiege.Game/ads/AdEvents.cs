using HexSiege.Game.Core;

namespace HexSiege.Game.Ads;

/// <summary>The "ad" events of the event log: which network ("mobile" or "second"), which kind of advertisement
/// ("banner", "interstitial", "rewarded") and what happened ("requested", "loaded", "failed", "shown", "closed",
/// "rewarded", "skipped").</summary>
internal static class AdEvents
{
    public const string Mobile = "mobile";
    public const string Second = "second";

    public const string Banner = "banner";
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";

    public const string Requested = "requested";
    public const string Loaded = "loaded";
    public const string Failed = "failed";
    public const string Shown = "shown";
    public const string Closed = "closed";
    public const string Skipped = "skipped";

    /// <summary>Reports one "ad" event; <paramref name="kind"/> is null when the network does not say which
    /// advertisement a report is about.</summary>
    public static void Emit(string network, string? kind, string action) =>
        GameEvents.Emit("ad", ("network", network), ("kind", kind), ("action", action));
}
