namespace HexSiege.Game.Content;

/// <summary>The pictures of the game's buttons and labels.</summary>
public enum GameIcon
{
    Play,
    Pause,
    SoundOn,
    SoundOff,
    Fire,
    Shield,
    Previous,
    Next,
    Shop,
    Leaderboard,
    MoreGames,
    Coin,
    Heart,
    Close,
}
