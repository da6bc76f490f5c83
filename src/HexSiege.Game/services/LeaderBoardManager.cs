using HexSiege.Game.Audio;
using HexSiege.Game.Core;
using HexSiege.Platform.Games;

namespace HexSiege.Game.Services;

/// <summary>The games-service leaderboard: signs the player in when the scene starts, receives the index of each level
/// started, and opens the service's leaderboard screen from the title's button. All of it is silent while the player
/// is signed out.</summary>
/// <remarks>
/// <para>The service is <see cref="games"/>, or, when the scene sets none, the runtime's installed games service at
/// creation (the platform the game makes active); without one the player is never signed in. The identifiers are
/// configuration set on the object by the scene (<see cref="LeaderboardSettings"/>); the iOS one is kept and not
/// read.</para>
/// <para>Sign-in is asked for once per scene load and not retried; the service's answers to it and to reports are not
/// looked at. The event log gets <c>signed_in</c> when a sign-in goes through and <c>score_reported</c> (leaderboard,
/// value) for each report sent. Main thread only.</para>
/// </remarks>
public class LeaderBoardManager : SingletonMono<LeaderBoardManager>
{
    /// <summary>The leaderboard's identifier at the games service (18 characters).</summary>
    public string AndroidID = string.Empty;

    /// <summary>The leaderboard's identifier for iOS; not read on this platform.</summary>
    public string IOSID = string.Empty;

    /// <summary>The games service; when the scene sets none, the runtime's installed service at creation.</summary>
    public IGamesService? games;

    /// <summary>Reports <paramref name="score"/> to the leaderboard <see cref="AndroidID"/> when the player is signed in;
    /// otherwise drops it (it is not kept for later).</summary>
    public virtual void ScoreReport(int score)
    {
        IGamesService service = Service;
        if (!service.IsSignedIn)
        {
            return;
        }

        service.ReportScore(score, AndroidID, static _ => { });
        GameEvents.Emit("score_reported", ("leaderboard", AndroidID), ("value", score));
    }

    /// <summary>The leaderboard button's handler: plays "Button", then opens the service's leaderboard screen when the
    /// player is signed in.</summary>
    public virtual void OnShowLeaderBoard()
    {
        SoundManager.Instance.PlaySFX("Button");
        IGamesService service = Service;
        if (service.IsSignedIn)
        {
            service.ShowLeaderboards();
        }
    }

    /// <summary>At creation: makes the games service the one this scene talks to.</summary>
    protected override void Awake() => games ??= GamesServices.Of(Runtime);

    /// <summary>At start: asks the service to sign the player in, unless the player already is.</summary>
    protected override void Start()
    {
        IGamesService service = Service;
        if (!service.IsSignedIn)
        {
            service.SignIn(OnSignedIn);
        }
    }

    private IGamesService Service => games ??= GamesServices.Of(Runtime);

    private static void OnSignedIn(bool signedIn)
    {
        if (signedIn)
        {
            GameEvents.Emit("signed_in");
        }
    }
}
