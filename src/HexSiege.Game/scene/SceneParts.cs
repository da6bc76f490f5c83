using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Ads;
using HexSiege.Game.Audio;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.Services;
using HexSiege.Game.Shop;

namespace HexSiege.Game.SceneAssembly;

/// <summary>What the builders of the gameplay scene hand each other while they assemble it: the services, the board
/// and the screens, so that the connections are made in one place at the end.</summary>
/// <remarks>Lives only while the scene is being built.</remarks>
internal sealed class SceneParts
{
    public required GameManager Manager { get; init; }

    public required SoundManager Sound { get; init; }

    public required AdsManager Ads { get; init; }

    public required LeaderBoardManager Leaderboard { get; init; }

    public Map? Board { get; set; }

    /// <summary>The share service.</summary>
    public Share.UnishareManager? Share { get; set; }

    public StartUIHandler? Title { get; set; }

    public PlayUIHandler? Play { get; set; }

    public OverUIHandler? Over { get; set; }

    public ShopController? Shop { get; set; }

    public MoreGameManager? MoreGames { get; set; }

    /// <summary>The title screen's shop, sound and leaderboard buttons.</summary>
    public Button? TitleShop { get; set; }

    /// <summary>The settings screen, opened from the title screen and the pause panel.</summary>
    public SettingsMenu? Settings { get; set; }

    public Button? TitleSound { get; set; }

    public Button? TitleLeaderboard { get; set; }

    /// <summary>The shop screen's previous, next and buy buttons.</summary>
    public Button? ShopPrevious { get; set; }

    public Button? ShopNext { get; set; }

    public Button? ShopBuy { get; set; }

    /// <summary>The shop screen's download button, the downloader it runs and the model name it asks for.</summary>
    public Button? ShopDownload { get; set; }

    public AssetDownloader? Downloader { get; set; }

    public string BundleModel { get; set; } = string.Empty;

    /// <summary>The replay panel's Record/Stop button and its handler.</summary>
    public Button? ReplayRecord { get; set; }

    public Replay.ReplayPanelHandler? Replay { get; set; }

    /// <summary>The holder of the five showcase models.</summary>
    public SceneObject? ShowcaseModels { get; set; }
}
