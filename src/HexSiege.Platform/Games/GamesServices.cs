using HexSiege.Engine;

namespace HexSiege.Platform.Games;

/// <summary>The games service installed for a runtime (<see cref="PlatformServices"/>), or one that never signs
/// anybody in when none is.</summary>
public static class GamesServices
{
    /// <summary>The games service of <paramref name="runtime"/>; <see cref="UnavailableGamesService"/> when none is
    /// installed or there is no runtime.</summary>
    public static IGamesService Of(Runtime? runtime) =>
        (runtime is null ? null : PlatformServices.Get<IGamesService>(runtime)) ?? UnavailableGamesService.Instance;
}

/// <summary>Stands in when no games service is installed: nobody is ever signed in, and every request completes with
/// false at once.</summary>
public sealed class UnavailableGamesService : IGamesService
{
    /// <summary>The one instance.</summary>
    public static UnavailableGamesService Instance { get; } = new();

    private UnavailableGamesService()
    {
    }

    /// <inheritdoc/>
    public bool IsSignedIn => false;

    /// <inheritdoc/>
    public void SignIn(Action<bool> completed) => completed?.Invoke(false);

    /// <inheritdoc/>
    public void ReportScore(long score, string leaderboardId, Action<bool> completed) => completed?.Invoke(false);

    /// <inheritdoc/>
    public void ShowLeaderboards()
    {
    }
}
