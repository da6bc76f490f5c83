using HexSiege.Game.Audio;
using HexSiege.Game.Core;

namespace HexSiege.Game.Services;

/// <summary>The games-service leaderboard: receives the index of each level started.</summary>
/// <remarks>Without a games service behind it (as here) the player is never signed in and reports are
/// dropped. Main thread only.</remarks>
public class LeaderBoardManager : SingletonMono<LeaderBoardManager>
{
    /// <summary>Reports <paramref name="score"/> to the leaderboard when the player is signed in; otherwise drops it.</summary>
    public virtual void ScoreReport(int score)
    {
    }

    /// <summary>The leaderboard button's handler: plays "Button", then opens the service's leaderboard screen when
    /// the player is signed in (never, without a games service).</summary>
    public virtual void OnShowLeaderBoard() => SoundManager.Instance.PlaySFX("Button");
}
