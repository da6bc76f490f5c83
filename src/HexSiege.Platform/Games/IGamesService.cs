namespace HexSiege.Platform.Games;

/// <summary>A games service with leaderboards, as the game's leaderboard adapter uses it: the local player's
/// sign-in, score reports to a leaderboard by its identifier, and the service's own leaderboard screen.</summary>
/// <remarks>Completion callbacks are called on the main thread on a later frame than the request (a sign-in that
/// asks the player, when the player answers), once each. Main thread only.</remarks>
public interface IGamesService
{
    /// <summary>True while the local player is signed in.</summary>
    bool IsSignedIn { get; }

    /// <summary>Signs the local player in, asking the player when the service does not remember them;
    /// <paramref name="completed"/> gets true when the player is signed in, false when they declined or could not be
    /// asked.</summary>
    void SignIn(Action<bool> completed);

    /// <summary>Reports <paramref name="score"/> to the leaderboard <paramref name="leaderboardId"/>;
    /// <paramref name="completed"/> gets true when the service recorded it, false when the player is signed out or the
    /// service has no such leaderboard.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> completed);

    /// <summary>Opens the service's screen listing the game's leaderboards; nothing happens while signed out.</summary>
    void ShowLeaderboards();
}
