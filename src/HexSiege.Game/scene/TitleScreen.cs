using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Content;
using HexSiege.Game.Core;
using HexSiege.Game.Services;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the title screen: the title, the start button with the controls beneath it, the row of shop, sound
/// and leaderboard buttons, and the more-games button.</summary>
/// <remarks>What the start button fades expects: every child of the title and of the start button carries an image
/// or a text, and every child of the button row a button and an image. So the start button's own image is clear
/// (it only takes the clicks) and its children draw it; the row's buttons are badges whose image is the whole
/// picture.</remarks>
internal static class TitleScreen
{
    /// <summary>The controls, as the title screen lists them.</summary>
    public const string ControlsHint =
        "AIM  arrows, W A S D or left stick      FIRE  Space      SHIELD  F\n" +
        "CANNON  Q / E      PAUSE  P or Esc      SOUND  M\n" +
        "START  Enter      SHOP  Tab      AGAIN  R      FRAME TIMES  F3";

    public static void Build(SceneObject canvas, SceneParts parts)
    {
        SceneArt art = SceneArt.Shared;
        SceneObject screen = UiKit.Stretch(canvas, "StartUI");
        var title = screen.AddComponent<StartUIHandler>();
        title.manage = parts.Manager;

        SceneObject titleGroup = UiKit.Element(screen, "Title", UiKit.Top, new Vector2(0f, -60f), new Vector2(800f, 170f));
        UiKit.Picture(titleGroup, "Banner", UiKit.Center, Vector2.Zero, new Vector2(800f, 170f), UiKit.Panel, UiKit.Rounded);
        Text caption = UiKit.Text(titleGroup, "Caption", UiKit.Center, new Vector2(0f, 20f), new Vector2(760f, 100f), "HEX SIEGE", 96, bold: true);
        caption.Color = UiKit.Accent;
        Text tagline = UiKit.Text(titleGroup, "Tagline", UiKit.Center, new Vector2(0f, -50f), new Vector2(760f, 40f), "Shell the zombies. Shield the civilians.", 28);
        tagline.Color = UiKit.Muted;
        title.objTitle = titleGroup;

        Button start = UiKit.Button(screen, ButtonNames.Start, UiKit.Center, new Vector2(0f, 20f), new Vector2(340f, 96f), Color.Clear);
        SceneObject s = start.SceneObject;
        UiKit.Picture(s, "Back", UiKit.Center, Vector2.Zero, new Vector2(340f, 96f), UiKit.Accent, UiKit.Rounded);
        UiKit.Picture(s, "Icon", UiKit.Left, new Vector2(32f, 0f), new Vector2(58f, 58f), Color.White, art.Icon(GameIcon.Play));
        UiKit.Text(s, "Label", UiKit.Center, new Vector2(24f, 0f), new Vector2(280f, 96f), "START", 48, bold: true);
        UiKit.Picture(s, "HintBack", UiKit.Center, new Vector2(0f, -126f), new Vector2(840f, 104f), UiKit.Panel, UiKit.Rounded);
        Text hint = UiKit.Text(s, "Hint", UiKit.Center, new Vector2(0f, -126f), new Vector2(820f, 98f), ControlsHint, 21);
        hint.Color = UiKit.Muted;
        title.btnReady = start;

        SceneObject row = UiKit.Element(screen, "Buttons", UiKit.Bottom, new Vector2(0f, 30f), new Vector2(420f, 100f));
        parts.TitleShop = UiKit.Badge(row, ButtonNames.Shop, UiKit.Center, new Vector2(-140f, 0f), 96f, art.Shop);
        parts.TitleSound = UiKit.Badge(row, ButtonNames.Sound, UiKit.Center, Vector2.Zero, 96f, parts.Sound.sprSound!);
        parts.TitleLeaderboard = UiKit.Badge(row, ButtonNames.Leaderboard, UiKit.Center, new Vector2(140f, 0f), 96f, art.Leaderboard);
        title.startGroup = row.Transform;

        Button more = UiKit.Badge(screen, ButtonNames.MoreGames, UiKit.BottomRight, new Vector2(-40f, 52f), 96f, art.Round);
        Image icon = UiKit.Picture(more.SceneObject, "Icon", UiKit.Center, Vector2.Zero, new Vector2(58f, 58f), Color.White, art.Icon(GameIcon.MoreGames));
        UiKit.KeyHint(more.SceneObject, "MORE GAMES");
        icon.PreserveAspect = true;
        parts.MoreGames = more.SceneObject.AddComponent(new MoreGameManager
        {
            LstImgIcon = [icon],
            LstMoreGame = MoreGameSettings.For(canvas.Scene!.Runtime, art.Icon(GameIcon.MoreGames)),
        });
        title.moreGame = more.SceneObject;

        SandboxDoorButton(screen, parts);
        SettingsScreen.OpenerButton(screen, UiKit.BottomLeft, new Vector2(40f, 150f), parts);
        parts.Manager.startUI = title;
        parts.Title = title;
    }

    // The way into the sandbox, at the lower left corner (mirroring the more-games button).
    private static void SandboxDoorButton(SceneObject screen, SceneParts parts)
    {
        Button door = UiKit.PanelButton(screen, SandboxDoor.ButtonName, UiKit.BottomLeft, new Vector2(40f, 52f), new Vector2(200f, 64f), UiKit.Panel, "SANDBOX");
        UiKit.KeyHint(door.SceneObject, "X");
        SandboxDoor handler = door.SceneObject.AddComponent(new SandboxDoor { manage = parts.Manager });
        door.OnClick.AddListener(handler.OnSandboxClick);
    }
}
