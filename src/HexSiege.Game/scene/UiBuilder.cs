using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the UI: one canvas scaled from a 1280 × 720 layout that always fits whole (<see cref="CanvasFit"/>), holding
/// the screens in drawing order (the pause panel under the in-play controls, the title, game-over and shop screens
/// above them, the settings screen over all), and the keyboard and pad controls that click its buttons.</summary>
internal static class UiBuilder
{
    /// <summary>The window size the layout is made for.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    public static void Build(Scene scene, SceneParts parts)
    {
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.Layer = Layers.UI;
        canvas.AddComponent<Canvas>();
        canvas.AddComponent(new CanvasScaler
        {
            ScaleMode = CanvasScaleMode.ScaleWithScreenSize,
            ReferenceResolution = ReferenceResolution,
            MatchWidthOrHeight = 0.5f,
        });
        canvas.AddComponent<CanvasFit>();

        // The canvas stays active for the whole scene, so the keys and pad buttons work on every screen.
        canvas.AddComponent(new DesktopControls { manage = parts.Manager });

        PauseScreen.Build(canvas, parts);
        PlayScreen.Build(canvas, parts);
        TitleScreen.Build(canvas, parts);
        OverScreen.Build(canvas, parts);
        ShopScreen.Build(canvas, parts);
        parts.Settings = SettingsScreen.Build(canvas, parts);
    }
}
