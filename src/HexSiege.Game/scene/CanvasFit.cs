using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Keeps the whole reference layout on screen at any window aspect: the canvas scaler on the same object
/// matches the window's height when the window is wider than the reference, and its width when it is narrower, so the
/// canvas is never smaller than the reference in either direction and the extra room goes to the sides or to the top
/// and bottom.</summary>
/// <remarks>Runs before the frame's drawing and at its start; allocation-free.</remarks>
public sealed class CanvasFit : Behaviour, ILateUpdatable
{
    private CanvasScaler? _scaler;

    public void LateUpdate() => Fit();

    protected override void Start() => Fit();

    private void Fit()
    {
        if ((_scaler ??= GetComponent<CanvasScaler>()) is not { } scaler || Runtime is not { } runtime)
        {
            return;
        }

        float width = runtime.Input.ScreenWidth, height = runtime.Input.ScreenHeight;
        float reference = scaler.ReferenceResolution.X / scaler.ReferenceResolution.Y;
        scaler.MatchWidthOrHeight = width / height >= reference ? 1f : 0f;
    }
}
