using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Platform.Overlays;

/// <summary>Fits an overlay's canvas to the window as the game fits its own: it matches the window's height when the
/// window is wider than the reference layout and its width when narrower, so an overlay pinned to an edge sits where
/// the same offset from that edge does on the game's canvas.</summary>
/// <remarks>Runs at start and before each frame is drawn; allocation-free.</remarks>
internal sealed class OverlayFit : Behaviour, ILateUpdatable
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
