using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.UI;

/// <summary>Keeps the whole reference layout on screen at any window aspect: the canvas scaler on the same object
/// matches the window's height when the window is wider than the reference, and its width when it is narrower, so the
/// canvas is never smaller than the reference in either direction and the extra room goes to the sides or to the top
/// and bottom. The game's canvas and the overlays of the outside services' stand-ins both fit this way, so an overlay
/// pinned to an edge sits where the same offset from that edge does on the game's canvas.</summary>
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
