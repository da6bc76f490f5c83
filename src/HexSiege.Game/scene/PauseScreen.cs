using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the pause panel: a dim veil over the battlefield with the word PAUSED and how to go on, shown while
/// the game is paused. It lies under the in-play controls and takes no clicks, so the pause button resumes.</summary>
internal static class PauseScreen
{
    public static void Build(SceneObject canvas, SceneParts parts)
    {
        SceneObject panel = UiKit.Stretch(canvas, "PausePanel");
        Image veil = panel.AddComponent<Image>();
        veil.Color = UiKit.Dim;
        veil.RaycastTarget = false;
        UiKit.Picture(panel, "Card", UiKit.Center, new Vector2(0f, 20f), new Vector2(560f, 220f), UiKit.Panel, UiKit.Card);
        UiKit.Text(panel, "Caption", UiKit.Center, new Vector2(0f, 50f), new Vector2(520f, 110f), "PAUSED", 84, bold: true).Color = UiKit.Accent;
        UiKit.Text(panel, "Hint", UiKit.Center, new Vector2(0f, -36f), new Vector2(520f, 40f), "Press P, Esc or the pause button to go on", 24).Color = UiKit.Muted;
        SettingsScreen.OpenerButton(panel, UiKit.Center, new Vector2(0f, -130f), parts);
        panel.SetActive(false);
        parts.Manager.Pause = panel;
    }
}
