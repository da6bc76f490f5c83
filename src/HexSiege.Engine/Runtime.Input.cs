using HexSiege.Engine.Input;
using HexSiege.Engine.UI;

namespace HexSiege.Engine;

public sealed partial class Runtime
{
    private InputState? _input;
    private UiSystem? _ui;

    /// <summary>The keyboard, pointer, axes and window state; taken as a frame's state at the start of each frame.</summary>
    public InputState Input => _input ??= new InputState();

    /// <summary>The UI: canvases, pointer-event routing, raycasts and clicking buttons by name.</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);

    partial void BeginFrameSubsystems() => _input?.BeginFrame();

    partial void RoutePointerEvents() => _ui?.RoutePointerEvents();
}
