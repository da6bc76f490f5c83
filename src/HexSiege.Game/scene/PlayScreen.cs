using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.UiAnim;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the in-play screen: score, health bar and number, coins with the saved-persons count, the mission
/// label, the level-cleared banner, the joystick and the fire, shield, previous, next, pause and sound buttons; and
/// hands the controller its displays.</summary>
/// <remarks>
/// <para>Every element the start button slides in waits off screen from its first frame (a move animation). The
/// mission label starts hidden and sits at its slot's origin, where its slide ends whenever its first frame
/// falls.</para>
/// <para>The level-cleared banner's object starts active so that its slide-out runs on the first frame; its sweep
/// then plays out of sight and hides it, and every level change shows it again in place.</para>
/// </remarks>
internal static class PlayScreen
{
    // Where the banner waits between sweeps: the sweep's own resting place, left of the screen.
    private static readonly Vector2 BannerWaits = new(-2000f, 0f);

    public static void Build(SceneObject canvas, SceneParts parts)
    {
        GameManager manager = parts.Manager;
        SceneObject screen = UiKit.Stretch(canvas, "PlayUI");
        var play = screen.AddComponent<PlayUIHandler>();
        play.manage = manager;

        play.txtScore = UiKit.Text(screen, "Score", UiKit.TopLeft, new Vector2(24f, -16f), new Vector2(260f, 56f), "0", 44, TextAlignment.MiddleLeft);
        UiKit.SlidesIn(play.txtScore.SceneObject, MoveType.Left);

        Image healthBack = UiKit.Image(screen, "Health", UiKit.Top, new Vector2(0f, -20f), new Vector2(360f, 34f), UiKit.Panel);
        Image healthFill = UiKit.Image(healthBack.SceneObject, "Fill", UiKit.Center, Vector2.Zero, new Vector2(352f, 26f), new Color(0.85f, 0.2f, 0.15f));
        healthFill.RaycastTarget = false;
        play.txtHealth = UiKit.Label(healthBack.SceneObject, "100", 24, "Value");
        UiKit.SlidesIn(healthBack.SceneObject, MoveType.Top);
        manager.healthContain = healthBack.Transform;

        Image coins = UiKit.Image(screen, "Coins", UiKit.TopLeft, new Vector2(24f, -82f), new Vector2(170f, 40f), UiKit.Panel);
        play.txtCoin = UiKit.Label(coins.SceneObject, "0", 24, "Value");
        SceneObject saved = UiKit.Element(coins.SceneObject, "Saved", new Vector2(0f, 0f), new Vector2(0f, -48f), new Vector2(170f, 40f));
        UiKit.Label(saved, "0X", 24, "Value");
        UiKit.SlidesIn(coins.SceneObject, MoveType.Left);
        manager.save = saved.Transform;

        SceneObject missionSlot = UiKit.Element(screen, "MissionSlot", UiKit.Top, new Vector2(0f, -64f), new Vector2(420f, 56f));
        play.txtMission = UiKit.Text(missionSlot, "Mission", UiKit.Center, Vector2.Zero, new Vector2(420f, 56f), "MISSION 01", 40);
        UiKit.SlidesIn(play.txtMission.SceneObject, MoveType.Top);
        play.txtMission.SceneObject.SetActive(false);

        SceneObject clear = UiKit.Element(screen, "Clear", UiKit.Center, new Vector2(0f, 140f), new Vector2(640f, 110f));
        Image banner = UiKit.Image(clear, "Banner", UiKit.Center, BannerWaits, new Vector2(640f, 110f), UiKit.Accent);
        banner.RaycastTarget = false;
        banner.SceneObject.AddComponent<ClearAnimation>();
        UiKit.Label(banner.SceneObject, "MISSION CLEARED", 52);
        UiKit.SlidesIn(clear, MoveType.Top);
        play.objClear = clear;

        Image stickBack = UiKit.Image(screen, "Joystick", UiKit.BottomLeft, new Vector2(48f, 48f), new Vector2(220f, 220f), new Color(1f, 1f, 1f, 0.25f), UiKit.Shape("StickBack", SpriteShape.Circle));
        Image knob = UiKit.Image(stickBack.SceneObject, "Knob", UiKit.Center, Vector2.Zero, new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.7f), UiKit.Shape("StickKnob", SpriteShape.Circle));
        knob.RaycastTarget = false;
        manager.joystick = stickBack.SceneObject.AddComponent<VirtualJoystick>();
        UiKit.SlidesIn(stickBack.SceneObject, MoveType.Left);
        play.objJoystick = stickBack.SceneObject;

        play.btnShot = UiKit.Button(screen, ButtonNames.Fire, UiKit.BottomRight, new Vector2(-48f, 48f), new Vector2(150f, 150f), new Color(0.85f, 0.25f, 0.15f), "FIRE", UiKit.Shape("FireBack", SpriteShape.Circle));
        UiKit.SlidesIn(play.btnShot.SceneObject, MoveType.Right);

        play.btnShield = UiKit.Button(screen, ButtonNames.Shield, UiKit.BottomRight, new Vector2(-220f, 56f), new Vector2(110f, 110f), UiKit.Panel, null, UiKit.Shape("ShieldBack", SpriteShape.Circle));
        Image charge = UiKit.Image(play.btnShield.SceneObject, "Fill", UiKit.Center, Vector2.Zero, new Vector2(96f, 96f), new Color(0.35f, 0.75f, 1f), UiKit.Shape("ShieldCharge", SpriteShape.Circle));
        charge.FillMethod = FillMethod.Radial360;
        charge.RaycastTarget = false;
        UiKit.Label(play.btnShield.SceneObject, "SHIELD", 22);
        UiKit.SlidesIn(play.btnShield.SceneObject, MoveType.Right);
        manager.btnShield = play.btnShield.Transform;

        play.btnPrevious = UiKit.Button(screen, ButtonNames.Previous, UiKit.Bottom, new Vector2(-80f, 36f), new Vector2(120f, 72f), UiKit.Panel, "<");
        UiKit.SlidesIn(play.btnPrevious.SceneObject, MoveType.Bottom);
        play.btnNext = UiKit.Button(screen, ButtonNames.Next, UiKit.Bottom, new Vector2(80f, 36f), new Vector2(120f, 72f), UiKit.Panel, ">");
        UiKit.SlidesIn(play.btnNext.SceneObject, MoveType.Bottom);

        manager.SprPause = UiKit.Shape("Pause", SpriteShape.RoundedRectangle);
        manager.SprPlay = UiKit.Shape("Play", SpriteShape.Triangle);
        play.btnPause = UiKit.Button(screen, ButtonNames.Pause, UiKit.TopRight, new Vector2(-24f, -20f), new Vector2(72f, 72f), Color.White, null, manager.SprPause);
        UiKit.SlidesIn(play.btnPause.SceneObject, MoveType.Right);
        play.btnSound = UiKit.Button(screen, ButtonNames.Sound, UiKit.TopRight, new Vector2(-112f, -20f), new Vector2(72f, 72f), Color.White, null, parts.Sound.sprSound);
        UiKit.SlidesIn(play.btnSound.SceneObject, MoveType.Right);

        manager.txtScore = play.txtScore;
        manager.playUI = play;
        parts.Play = play;
    }
}
