namespace HexSiege.Platform.Ads.Mobile;

/// <summary>An advertisement of the simulated network that loads: told the outcome when its report is delivered.</summary>
internal interface ILoadTarget
{
    void LoadSucceeded(AdRequest request);

    void LoadFailed(string message);
}
