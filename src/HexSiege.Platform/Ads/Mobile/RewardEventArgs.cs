namespace HexSiege.Platform.Ads.Mobile;

/// <summary>What a rewarded video earned: the reward's type and amount as the network's settings name them.</summary>
public sealed class RewardEventArgs(string type, double amount) : EventArgs
{
    /// <summary>The reward's type ("coins").</summary>
    public string Type { get; } = type ?? string.Empty;

    /// <summary>How much of it.</summary>
    public double Amount { get; } = amount;
}
