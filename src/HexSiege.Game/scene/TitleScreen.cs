using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.Services;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the title screen: the title, the start button, the row of shop, sound and leaderboard buttons,
/// and the more-games button.</summary>
/// <remarks>What the start button fades expects: every child of the title and of the start button carries an image
/// or a text, and every child of the button row a button and an image.</remarks>
internal static class TitleScreen
{
    public static void Build(SceneObject canvas, SceneParts parts)
    {
        SceneObject screen = UiKit.Stretch(canvas, "StartUI");
        var title = screen.AddComponent<StartUIHandler>();
        title.manage = parts.Manager;

        SceneObject titleGroup = UiKit.Element(screen, "Title", UiKit.Top, new Vector2(0f, -90f), new Vector2(760f, 170f));
        UiKit.Image(titleGroup, "Banner", UiKit.Center, Vector2.Zero, new Vector2(760f, 170f), UiKit.Panel, new Sprite("TitleBanner", null, SpriteShape.RoundedRectangle));
        UiKit.Text(titleGroup, "Caption", UiKit.Center, new Vector2(0f, 18f), new Vector2(720f, 100f), "HEX SIEGE", 84);
        UiKit.Text(titleGroup, "Tagline", UiKit.Center, new Vector2(0f, -48f), new Vector2(720f, 40f), "Shell the zombies. Shield the civilians.", 26);
        title.objTitle = titleGroup;

        title.btnReady = UiKit.Button(screen, ButtonNames.Start, UiKit.Center, new Vector2(0f, -40f), new Vector2(320f, 96f), UiKit.Accent, "START");

        SceneObject row = UiKit.Element(screen, "Buttons", UiKit.Bottom, new Vector2(0f, 50f), new Vector2(420f, 110f));
        Vector2 size = new(110f, 110f);
        parts.TitleShop = UiKit.Button(row, ButtonNames.Shop, UiKit.Center, new Vector2(-150f, 0f), size, UiKit.Panel, "SHOP");
        parts.TitleSound = UiKit.Button(row, ButtonNames.Sound, UiKit.Center, Vector2.Zero, size, Color.White, null, parts.Sound.sprSound);
        parts.TitleLeaderboard = UiKit.Button(row, ButtonNames.Leaderboard, UiKit.Center, new Vector2(150f, 0f), size, UiKit.Panel, "TOP");
        title.startGroup = row.Transform;

        Button more = UiKit.Button(screen, ButtonNames.MoreGames, UiKit.BottomRight, new Vector2(-40f, 40f), size, UiKit.Panel);
        Image icon = UiKit.Image(more.SceneObject, "Icon", UiKit.Center, new Vector2(0f, 10f), new Vector2(60f, 60f), Color.White, new Sprite("MoreGamesIcon", null, SpriteShape.RoundedRectangle));
        icon.RaycastTarget = false;
        UiKit.Text(more.SceneObject, "Label", UiKit.Bottom, new Vector2(0f, 6f), new Vector2(110f, 26f), "MORE", 20);
        parts.MoreGames = more.SceneObject.AddComponent(new MoreGameManager { LstImgIcon = [icon] });
        title.moreGame = more.SceneObject;

        parts.Manager.startUI = title;
        parts.Title = title;
    }
}
