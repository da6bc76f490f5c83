namespace HexSiege.Platform.Ads.Mobile;

/// <summary>Why an advertisement did not load: the network's message, as text.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    /// <summary>The network's failure message.</summary>
    public string Message { get; } = message ?? string.Empty;
}
