using System.Globalization;
using HexSiege.Engine.UI;

namespace HexSiege.Game.Effects;

/// <summary>Stretches UI panels to the height of the screen as the canvas measures it when scaled to fit its
/// reference width, so they run from top to bottom on tall and short screens alike.</summary>
/// <remarks>Acts once, at creation (<see cref="ChangeHeight"/>): logs the screen's width in pixels, then gives every
/// rectangle of <see cref="LstRectTransform"/>, in order, the height reference width ÷ screen width × screen height
/// (canvas units), its width unchanged. Later changes of the window's size are not followed. Both settings must be
/// set; without them nothing changes and a warning is logged. Main thread only.</remarks>
public sealed class AutoResolution : Engine.Scenes.Behaviour
{
    /// <summary>The UI's canvas scaler, whose reference width is read. Set in the scene.</summary>
    public CanvasScaler? Canvas;

    /// <summary>The rectangles to stretch. Set in the scene.</summary>
    public List<RectTransform>? LstRectTransform;

    /// <summary>The height, in canvas units, that <see cref="ChangeHeight"/> gave the rectangles (0 before).</summary>
    public float TargetHeight { get; private set; }

    /// <summary>The height for a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels and
    /// a canvas made for <paramref name="referenceWidth"/>: the screen's height in canvas units.</summary>
    public static float HeightFor(float referenceWidth, float screenWidth, float screenHeight) =>
        referenceWidth / screenWidth * screenHeight;

    /// <summary>Sets every listed rectangle's height to the screen's height in canvas units.</summary>
    public void ChangeHeight()
    {
        Engine.Runtime runtime = Runtime!;
        int width = runtime.Input.ScreenWidth, height = runtime.Input.ScreenHeight;
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"AutoResolution on '{Name}': the screen is {width} pixels wide."));
        if (Canvas is null || LstRectTransform is null)
        {
            runtime.Log.Warn($"AutoResolution on '{Name}' needs its canvas scaler and rectangles: nothing stretched.");
            return;
        }

        TargetHeight = HeightFor(Canvas.ReferenceResolution.X, width, height);
        foreach (RectTransform rect in LstRectTransform)
        {
            rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, TargetHeight);
        }
    }

    protected override void Awake() => ChangeHeight();
}
