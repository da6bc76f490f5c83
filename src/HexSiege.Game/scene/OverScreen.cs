/*
 * Builds the game-over panel once per scene build, as children of one stretched root that is
 * switched on and off as a whole. The root's OverUIHandler collects the title object and both
 * buttons. Build leaves that handler in parts.Over, where Connections.Make later takes the buttons
 * to attach their click handlers, so it must run first.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Content;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the game-over screen: a dim veil, the title with the score and mission reached, and the continue
/// and again buttons. Hidden until the game is over.</summary>
internal static class OverScreen
{
    public static void Build(SceneObject canvas, SceneParts parts)
    {
        SceneArt art = SceneArt.Shared;
        SceneObject screen = UiKit.Stretch(canvas, "OverUI");
        screen.AddComponent<Image>().Color = UiKit.Dim;
        var over = screen.AddComponent<OverUIHandler>();
        // Centred 20 up and 520 tall, the card spans -240 to 280, which holds the rows from the
        // title at 200 to the hint at -186.
        UiKit.Picture(screen, "Card", UiKit.Center, new Vector2(0f, 20f), new Vector2(620f, 520f), UiKit.Panel, UiKit.Card);
        Text caption = UiKit.Text(screen, "GameOverTitle", UiKit.Center, new Vector2(0f, 200f), new Vector2(600f, 110f), "GAME OVER", 92, bold: true);
        caption.Color = new Color(1f, 0.36f, 0.3f);
        over.objOverTitle = caption.SceneObject;
        Text summary = UiKit.Text(screen, "Summary", UiKit.Center, new Vector2(0f, 112f), new Vector2(600f, 70f), string.Empty, 28);
        summary.Color = UiKit.Muted;
        // Both fields are set before the component is attached, because OverSummary writes the
        // text in OnEnable and skips it while text is null.
        screen.AddComponent(new OverSummary { text = summary, manage = parts.Manager });

        over.btnContinue = UiKit.PanelButton(screen, ButtonNames.Continue, UiKit.Center, new Vector2(0f, 10f), new Vector2(400f, 92f), UiKit.Accent, "CONTINUE", art.Icon(GameIcon.Play));
        Text offer = UiKit.Text(screen, "Offer", UiKit.Center, new Vector2(0f, -52f), new Vector2(560f, 30f), "Watch a video to go on with full health  (Enter)", 20);
        offer.Color = UiKit.Muted;
        over.btnAgain = UiKit.PanelButton(screen, ButtonNames.Again, UiKit.Center, new Vector2(0f, -128f), new Vector2(400f, 84f), new Color(0.22f, 0.27f, 0.38f, 1f), "AGAIN");
        Text again = UiKit.Text(screen, "AgainHint", UiKit.Center, new Vector2(0f, -186f), new Vector2(560f, 30f), "Back to the title screen  (R)", 20);
        again.Color = UiKit.Muted;
        // Reuses the share service in parts when there is one; otherwise adds one to this scene.
        ShareCorner.Build(screen, parts.Share ?? ShareCorner.AddService(screen.Scene!));
        screen.SetActive(false);
        parts.Manager.overUI = over;
        parts.Over = over;
    }
}
