namespace HexSiege.Platform.Ads.Mobile;

/// <summary>The sample identifiers a mobile ads network publishes for test builds: an app identifier and one ad unit
/// per role. They always serve test advertisements.</summary>
public sealed record MobileAdsSampleIds(string AppId, string BannerId, string InterstitialId, string RewardId);
