namespace HexSiege.Platform.Games;

/// <summary>One score a player reported to a leaderboard, and when.</summary>
/// <param name="Value">The score; higher is better.</param>
/// <param name="At">When the service recorded it, by the service's clock.</param>
public readonly record struct ScoreEntry(long Value, DateTimeOffset At);

/// <summary>A leaderboard the service knows: its identifier and the name its screen shows.</summary>
public sealed record LeaderboardInfo(string Id, string Name);

/// <summary>What the service keeps of one leaderboard for the local player: the best score, and the latest reports,
/// oldest first.</summary>
internal sealed class LeaderboardRecord
{
    public ScoreEntry? Best { get; set; }

    public List<ScoreEntry> Recent { get; } = [];
}
