using HexSiege.Engine.UI;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Makes every connection of the gameplay scene: the buttons to their handlers, the ad facade's reward to
/// the continue, the sound buttons to the sound service, and the board's layout to the persons' first tiles.</summary>
/// <remarks>These are the only connections in the game; no behaviour wires itself.</remarks>
internal static class Connections
{
    public static void Make(SceneParts parts)
    {
        GameManager manager = parts.Manager;
        StartUIHandler title = parts.Title!;
        PlayUIHandler play = parts.Play!;
        OverUIHandler over = parts.Over!;

        On(title.btnReady, title.OnStartClick);
        On(parts.TitleShop, title.OnShopClick);
        On(parts.TitleLeaderboard, parts.Leaderboard.OnShowLeaderBoard);
        On(parts.MoreGames?.GetComponent<Button>(), parts.MoreGames!.OnClick);

        On(play.btnShot, play.OnShotClick);
        On(play.btnShield, play.OnShieldClick);
        On(play.btnPrevious, () => play.OnChangeCanonClick(false));
        On(play.btnNext, () => play.OnChangeCanonClick(true));
        On(parts.ReplayRecord, parts.Replay!.OnRecordClick);
        Button pause = play.btnPause!;
        On(pause, () => manager.OnPauseClick(pause));

        parts.Sound.lstSoundBtn.Clear();
        foreach (Button? sound in (ReadOnlySpan<Button?>)[parts.TitleSound, play.btnSound])
        {
            if (sound is not null)
            {
                parts.Sound.lstSoundBtn.Add(sound);
                On(sound, parts.Sound.OnSoundClick);
            }
        }

        On(over.btnContinue, manager.OnContinueClick);
        On(over.btnAgain, manager.OnAgainClick);

        On(parts.ShopPrevious, parts.Shop!.OnPreviousClick);
        On(parts.ShopNext, parts.Shop.OnNextClick);
        On(parts.ShopBuy, parts.Shop.OnBuyClick);
        string bundleModel = parts.BundleModel;
        On(parts.ShopDownload, () => parts.Downloader!.Load(bundleModel));

        parts.Ads.OnRewardComplete += manager.ContinueGame;

        Map board = parts.Board!;
        board.Laid += laid =>
        {
            if (manager.personContain is { } persons)
            {
                PersonController.PlaceAll(persons, laid);
                persons.SceneObject.SetActive(true);
            }
        };
    }

    private static void On(Button? button, Action handler) =>
        (button ?? throw new InvalidOperationException("The gameplay scene lacks a button it connects.")).OnClick.AddListener(handler);
}
