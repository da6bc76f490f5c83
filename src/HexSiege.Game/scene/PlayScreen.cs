using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Content;
using HexSiege.Game.Core;
using HexSiege.Game.UiAnim;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the in-play screen: score, health bar and number, coins with the saved-persons count, the mission
/// label, the level-cleared banner, the joystick and the fire, shield, previous, next, pause and sound buttons; and
/// hands the controller its displays.</summary>
/// <remarks>
/// <para>Layout: the numbers in the top-left corner, pause and sound in the top-right corner with the mission label
/// under them, the joystick in the bottom-left corner and the action buttons in the bottom-right corner. The top
/// centre stays clear: the board's far end, where the zombies come in, lies there.</para>
/// <para>Every element the start button slides in waits off screen from its first frame (a move animation). The
/// mission label starts hidden and sits at its slot's origin, where its slide ends whenever its first frame
/// falls.</para>
/// <para>The level-cleared banner's object starts active so that its slide-out runs on the first frame; its sweep
/// then plays out of sight and hides it, and every level change shows it again in place.</para>
/// </remarks>
internal static class PlayScreen
{
    // Where the banner waits between sweeps: the sweep's own resting place, left of the screen.
    private static readonly Vector2 s_bannerWaits = new(-2000f, 0f);

    public static void Build(SceneObject canvas, SceneParts parts)
    {
        GameManager manager = parts.Manager;
        SceneArt art = SceneArt.Shared;
        SceneObject screen = UiKit.Stretch(canvas, "PlayUI");
        var play = screen.AddComponent<PlayUIHandler>();
        play.manage = manager;

        play.txtScore = UiKit.ShadowText(screen, "Score", UiKit.TopLeft, new Vector2(28f, -10f), new Vector2(300f, 60f), "0", 50, TextAlignment.MiddleLeft);
        UiKit.SlidesIn(play.txtScore.SceneObject, MoveType.Left);

        // Child 0 the fill, child 1 the number: the controller writes both.
        Image health = UiKit.Image(screen, "Health", UiKit.TopLeft, new Vector2(24f, -76f), new Vector2(300f, 40f), UiKit.Panel, UiKit.Rounded);
        health.RaycastTarget = false;
        Image healthFill = UiKit.Picture(health.SceneObject, "Fill", UiKit.Left, new Vector2(46f, 0f), new Vector2(246f, 26f), UiKit.HealthRed, UiKit.Rounded);
        healthFill.FillMethod = FillMethod.Horizontal;
        play.txtHealth = UiKit.Text(health.SceneObject, "Value", UiKit.Left, new Vector2(46f, 0f), new Vector2(246f, 40f), "100", 24, bold: true);
        UiKit.Picture(health.SceneObject, "Heart", UiKit.Left, new Vector2(8f, 0f), new Vector2(32f, 32f), UiKit.HealthRed, art.Icon(GameIcon.Heart));
        UiKit.SlidesIn(health.SceneObject, MoveType.Top);
        manager.healthContain = health.Transform;

        Image coins = UiKit.Image(screen, "Coins", UiKit.TopLeft, new Vector2(24f, -124f), new Vector2(130f, 40f), UiKit.Panel, UiKit.Rounded);
        coins.RaycastTarget = false;
        play.txtCoin = UiKit.Text(coins.SceneObject, "Value", UiKit.Left, new Vector2(46f, 0f), new Vector2(76f, 40f), "0", 24, TextAlignment.MiddleLeft, bold: true);
        UiKit.Picture(coins.SceneObject, "Coin", UiKit.Left, new Vector2(8f, 0f), new Vector2(32f, 32f), UiKit.Gold, art.Icon(GameIcon.Coin));
        // Child 0 the count: the controller writes it.
        Image saved = UiKit.Image(coins.SceneObject, "Saved", UiKit.Left, new Vector2(140f, 0f), new Vector2(160f, 40f), UiKit.Panel, UiKit.Rounded);
        saved.RaycastTarget = false;
        UiKit.Text(saved.SceneObject, "Value", UiKit.Right, new Vector2(-12f, 0f), new Vector2(70f, 40f), "0X", 24, TextAlignment.MiddleRight, bold: true);
        Text savedCaption = UiKit.Text(saved.SceneObject, "Caption", UiKit.Left, new Vector2(12f, 0f), new Vector2(80f, 40f), "SAVED", 18, TextAlignment.MiddleLeft, bold: true);
        savedCaption.Color = UiKit.Muted;
        UiKit.SlidesIn(coins.SceneObject, MoveType.Left);
        manager.save = saved.Transform;

        // Under the pause and sound buttons, over the ground beside the board: the top centre is the board's far end,
        // where the zombies come in.
        SceneObject missionSlot = UiKit.Element(screen, "MissionSlot", UiKit.TopRight, new Vector2(-24f, -128f), new Vector2(270f, 48f));
        play.txtMission = UiKit.ShadowText(missionSlot, "Mission", UiKit.Center, Vector2.Zero, new Vector2(270f, 48f), "MISSION 01", 34, TextAlignment.MiddleRight);
        UiKit.SlidesIn(play.txtMission.SceneObject, MoveType.Top);
        play.txtMission.SceneObject.SetActive(false);

        SceneObject clear = UiKit.Element(screen, "Clear", UiKit.Center, new Vector2(0f, 120f), new Vector2(640f, 110f));
        Image banner = UiKit.Picture(clear, "Banner", UiKit.Center, s_bannerWaits, new Vector2(640f, 110f), UiKit.Accent, UiKit.Rounded);
        banner.SceneObject.AddComponent<ClearAnimation>();
        UiKit.Label(banner.SceneObject, "MISSION CLEARED", 54, bold: true);
        UiKit.SlidesIn(clear, MoveType.Top);
        play.objClear = clear;

        // The stick measures a press from its background's pivot, and the knob rests at its anchor: both at the centre.
        Image stickBack = UiKit.Image(screen, "Joystick", UiKit.BottomLeft, new Vector2(44f, 44f), new Vector2(210f, 210f), new Color(1f, 1f, 1f, 0.2f), UiKit.Shape("StickBack", SpriteShape.Circle));
        UiKit.PivotAtCentre(stickBack.RectTransform);
        Image knob = UiKit.Picture(stickBack.SceneObject, "Knob", UiKit.Center, Vector2.Zero, new Vector2(86f, 86f), new Color(1f, 1f, 1f, 0.75f), UiKit.Shape("StickKnob", SpriteShape.Circle));
        _ = knob;
        UiKit.Picture(stickBack.SceneObject, "Ring", UiKit.Center, Vector2.Zero, new Vector2(210f, 210f), new Color(1f, 1f, 1f, 0.45f), UiKit.Shape("StickRing", SpriteShape.Ring));
        manager.joystick = stickBack.SceneObject.AddComponent<VirtualJoystick>();
        UiKit.KeyHint(stickBack.SceneObject, "ARROWS / W A S D", below: -4f);
        UiKit.SlidesIn(stickBack.SceneObject, MoveType.Left);
        play.objJoystick = stickBack.SceneObject;

        play.btnShot = UiKit.Badge(screen, ButtonNames.Fire, UiKit.BottomRight, new Vector2(-44f, 56f), 164f, art.Fire);
        UiKit.KeyHint(play.btnShot.SceneObject, "SPACE");
        UiKit.SlidesIn(play.btnShot.SceneObject, MoveType.Right);

        // Child 0 the charge's fill: the controller and the shield action write it.
        play.btnShield = UiKit.Badge(screen, ButtonNames.Shield, UiKit.BottomRight, new Vector2(-232f, 66f), 112f, art.Round);
        Image charge = UiKit.Picture(play.btnShield.SceneObject, "Fill", UiKit.Center, Vector2.Zero, new Vector2(100f, 100f), UiKit.ShieldBlue, UiKit.Shape("ShieldCharge", SpriteShape.Circle));
        charge.FillMethod = FillMethod.Radial360;
        charge.FillOrigin = 2;
        UiKit.Picture(play.btnShield.SceneObject, "Icon", UiKit.Center, Vector2.Zero, new Vector2(64f, 64f), Color.White, art.Icon(GameIcon.Shield));
        UiKit.KeyHint(play.btnShield.SceneObject, "F");
        UiKit.SlidesIn(play.btnShield.SceneObject, MoveType.Right);
        manager.btnShield = play.btnShield.Transform;

        play.btnPrevious = UiKit.Badge(screen, ButtonNames.Previous, UiKit.BottomRight, new Vector2(-250f, 244f), 76f, art.Previous);
        UiKit.KeyHint(play.btnPrevious.SceneObject, "Q");
        UiKit.SlidesIn(play.btnPrevious.SceneObject, MoveType.Right);
        play.btnNext = UiKit.Badge(screen, ButtonNames.Next, UiKit.BottomRight, new Vector2(-88f, 264f), 76f, art.Next);
        UiKit.KeyHint(play.btnNext.SceneObject, "E");
        UiKit.SlidesIn(play.btnNext.SceneObject, MoveType.Right);

        manager.SprPause = art.Pause;
        manager.SprPlay = art.Play;
        play.btnPause = UiKit.Badge(screen, ButtonNames.Pause, UiKit.TopRight, new Vector2(-24f, -18f), 76f, manager.SprPause);
        UiKit.KeyHint(play.btnPause.SceneObject, "P");
        UiKit.SlidesIn(play.btnPause.SceneObject, MoveType.Right);
        play.btnSound = UiKit.Badge(screen, ButtonNames.Sound, UiKit.TopRight, new Vector2(-116f, -18f), 76f, parts.Sound.sprSound!);
        UiKit.KeyHint(play.btnSound.SceneObject, "M");
        UiKit.SlidesIn(play.btnSound.SceneObject, MoveType.Right);

        manager.txtScore = play.txtScore;
        manager.playUI = play;
        parts.Play = play;
    }
}
