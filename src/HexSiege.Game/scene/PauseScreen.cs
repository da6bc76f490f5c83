using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the pause panel: a dim veil over the battlefield with the word PAUSED, shown while the game is
/// paused. It lies under the in-play controls and takes no clicks, so the pause button resumes.</summary>
internal static class PauseScreen
{
    public static void Build(SceneObject canvas, SceneParts parts)
    {
        SceneObject panel = UiKit.Stretch(canvas, "PausePanel");
        Image veil = panel.AddComponent<Image>();
        veil.Color = UiKit.Dim;
        veil.RaycastTarget = false;
        UiKit.Text(panel, "Caption", UiKit.Center, new Vector2(0f, 40f), new Vector2(600f, 100f), "PAUSED", 72);
        panel.SetActive(false);
        parts.Manager.Pause = panel;
    }
}
