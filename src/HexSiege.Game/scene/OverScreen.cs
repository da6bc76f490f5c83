using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the game-over screen: a dim veil, the title, and the continue and again buttons. Hidden until
/// the game is over.</summary>
internal static class OverScreen
{
    public static void Build(SceneObject canvas, SceneParts parts)
    {
        SceneObject screen = UiKit.Stretch(canvas, "OverUI");
        screen.AddComponent<Image>().Color = UiKit.Dim;
        var over = screen.AddComponent<OverUIHandler>();
        over.objOverTitle = UiKit.Text(screen, "GameOverTitle", UiKit.Center, new Vector2(0f, 130f), new Vector2(800f, 120f), "GAME OVER", 88).SceneObject;
        over.btnContinue = UiKit.Button(screen, ButtonNames.Continue, UiKit.Center, new Vector2(0f, -10f), new Vector2(340f, 84f), UiKit.Accent, "CONTINUE");
        over.btnAgain = UiKit.Button(screen, ButtonNames.Again, UiKit.Center, new Vector2(0f, -120f), new Vector2(340f, 84f), UiKit.Panel, "AGAIN");
        screen.SetActive(false);
        parts.Manager.overUI = over;
        parts.Over = over;
    }
}
