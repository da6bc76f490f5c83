namespace HexSiege.Game.SceneAssembly;

/// <summary>The object names of the gameplay scene's buttons. Scripts and tests click buttons by these names, so
/// they never change.</summary>
/// <remarks>Two buttons are named <see cref="Sound"/> (title and in-play screens); clicking by name takes the one
/// that is shown.</remarks>
public static class ButtonNames
{
    /// <summary>Title screen: starts the game.</summary>
    public const string Start = "Start";

    /// <summary>Title screen: opens the cannon showcase.</summary>
    public const string Shop = "Shop";

    /// <summary>Title and in-play screens: sound on and off.</summary>
    public const string Sound = "Sound";

    /// <summary>Title screen: opens a promoted app's page.</summary>
    public const string MoreGames = "MoreGames";

    /// <summary>Title screen: the leaderboard.</summary>
    public const string Leaderboard = "Leaderboard";

    /// <summary>In play: fires a volley.</summary>
    public const string Fire = "Fire";

    /// <summary>In play: shields every person.</summary>
    public const string Shield = "Shield";

    /// <summary>In play: the previous cannon.</summary>
    public const string Previous = "Previous";

    /// <summary>In play: the next cannon.</summary>
    public const string Next = "Next";

    /// <summary>In play: pauses and resumes.</summary>
    public const string Pause = "Pause";

    /// <summary>In play: starts a replay recording, or stops the one that runs.</summary>
    public const string Record = "Record";

    /// <summary>Game over: continues after a rewarded video.</summary>
    public const string Continue = "Continue";

    /// <summary>Game over: starts again from the title screen.</summary>
    public const string Again = "Again";

    /// <summary>Shop: the previous model.</summary>
    public const string ShopPrevious = "ShopPrevious";

    /// <summary>Shop: the next model.</summary>
    public const string ShopNext = "ShopNext";

    /// <summary>Shop: closes the showcase.</summary>
    public const string ShopBuy = "ShopBuy";

    /// <summary>Shop: downloads the asset bundle and shows its model on the showcase.</summary>
    public const string ShopDownload = "ShopDownload";
}
