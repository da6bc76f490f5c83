using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Effects;

namespace HexSiege.Game.SceneAssembly.Sandbox;

/// <summary>Builds the sandbox's UI: the caption with the back and reset buttons, the active camera's name, the labels
/// over the exhibits, the help line at the bottom and, at the right edge, the legend panel that
/// <see cref="AutoResolution"/> stretches to the screen's height.</summary>
/// <remarks>The canvas is scaled to fit its 1280-unit reference width, so the legend's stretched height is the canvas's
/// own height and it runs from top to bottom. The help line and the legend take presses, as the buttons do, so a
/// press on them starts no throw.</remarks>
internal static class SandboxHud
{
    /// <summary>The help line: which key does what.</summary>
    public const string Help =
        "RETURN  fire the launcher      ARROWS  move its pull point      DRAG  throw the blue ball      I  throw along / against the drag\n" +
        "1  range view      2  orbit (drag, wheel)      3  circle      4  chase the glider      N  drop a crate      R  reset      ESC  title";

    /// <summary>Width of the legend panel, canvas units.</summary>
    public const float LegendWidth = 236f;

    /// <summary>The legend's lines: each behaviour and where it shows.</summary>
    public const string Legend =
        "BEHAVIOURS\n\n" +
        "Shooting\n  orange ball, RETURN\n" +
        "TrajectoryByMouse\n  blue ball, drag\n" +
        "ShakeCamera\n  range view, on a hit\n" +
        "RandomRotate\n  the two flags\n" +
        "Hover, RotateByDragHandler\n  cannon on the turntable\n" +
        "RotateAround\n  radar dishes, rotor\n" +
        "LookatMainCamera\n  the three signs\n" +
        "MoveToTarget\n  the glider\n" +
        "CameraMouseDrag  key 2\n" +
        "CameraMouseRotate  key 3\n" +
        "SmoothFollow  key 4\n" +
        "AutoChangeColor\n  the flickering panel\n" +
        "AutoDestroy\n  the red-lidded crate\n" +
        "AutoResolution\n  this panel";

    public static void Build(Scene scene, SandboxParts parts)
    {
        SceneObject canvas = scene.CreateObject("SandboxCanvas");
        canvas.Layer = Layers.UI;
        canvas.AddComponent<Canvas>();
        CanvasScaler scaler = canvas.AddComponent(new CanvasScaler
        {
            ScaleMode = CanvasScaleMode.ScaleWithScreenSize,
            ReferenceResolution = new Vector2(1280f, 720f),
            MatchWidthOrHeight = 0f,
        });

        SceneObject labels = UiKit.Stretch(canvas, "Labels");
        foreach ((string text, Transform anchor, float lift) in parts.Labels)
        {
            Label(labels, text, anchor, lift, anchor == parts.DoomedSign ? SandboxExhibits.DoomSeconds : 0f);
        }

        Text caption = UiKit.ShadowText(canvas, "Caption", UiKit.TopLeft, new Vector2(24f, -14f), new Vector2(400f, 52f), "SANDBOX", 40, TextAlignment.MiddleLeft, UiKit.Accent);
        caption.SceneObject.Name = "Caption";
        parts.Back = UiKit.PanelButton(canvas, "SandboxBack", UiKit.TopLeft, new Vector2(24f, -74f), new Vector2(150f, 48f), UiKit.Panel, "TITLE");
        UiKit.KeyHint(parts.Back.SceneObject, "ESC");
        parts.Reset = UiKit.PanelButton(canvas, "SandboxReset", UiKit.TopLeft, new Vector2(186f, -74f), new Vector2(150f, 48f), UiKit.Panel, "RESET");
        UiKit.KeyHint(parts.Reset.SceneObject, "R");
        parts.RigLabel = UiKit.ShadowText(canvas, "Rig", UiKit.Top, new Vector2(-LegendWidth / 2f, -18f), new Vector2(520f, 40f), string.Empty, 28);

        SceneObject help = UiKit.Element(canvas, "Help", UiKit.BottomLeft, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(help).SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 0f), Vector2.Zero, new Vector2(-LegendWidth, 62f));
        help.AddComponent(new Image { Color = UiKit.Panel });
        Text line = UiKit.Label(help, Help, 15, "Line");
        line.Color = UiKit.Muted;

        SceneObject legend = UiKit.Element(canvas, "Legend", UiKit.TopRight, Vector2.Zero, new Vector2(LegendWidth, 100f));
        legend.AddComponent(new Image { Color = new Color(0.06f, 0.08f, 0.13f, 0.86f) });
        Text list = UiKit.Text(legend, "List", UiKit.Top, new Vector2(0f, -14f), new Vector2(LegendWidth - 24f, 560f), Legend, 15, TextAlignment.UpperLeft);
        list.Color = UiKit.Muted;
        parts.LegendNote = UiKit.Text(legend, "Note", UiKit.Bottom, new Vector2(0f, 12f), new Vector2(LegendWidth - 24f, 44f), string.Empty, 14, TextAlignment.LowerLeft);
        parts.LegendNote.Color = UiKit.Accent;
        parts.Stretcher = legend.AddComponent(new AutoResolution { Canvas = scaler, LstRectTransform = [RectTransform.Of(legend)] });
    }

    private static void Label(SceneObject parent, string value, Transform anchor, float lift, float countdown)
    {
        Text text = UiKit.Text(parent, "Label", UiKit.BottomLeft, Vector2.Zero, new Vector2(300f, 24f), value, 16, TextAlignment.LowerCenter, bold: true);
        RectTransform.Of(text.SceneObject).SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(300f, 24f));
        text.Color = Color.White;
        text.SceneObject.AddComponent(new SandboxLabel { anchor = anchor, lift = lift, countdownSeconds = countdown });
    }
}
