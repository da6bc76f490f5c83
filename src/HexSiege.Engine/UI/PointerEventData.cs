using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.UI;

/// <summary>The pointer as a UI event sees it. One instance per <see cref="UiSystem"/> is reused for every event:
/// copy what you need, do not keep the object.</summary>
/// <remarks>Positions are window pixels, origin top-left, y down.</remarks>
public sealed class PointerEventData
{
    /// <summary>The pointer's position now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The pointer's movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down for the current (or last) press.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The button of the event (a touch is <see cref="PointerButton.Primary"/>).</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>The object of the topmost element under the pointer now, or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that got the down of the current press, or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that gets this press's drag events, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True once the current press has moved past the drag threshold (and has a drag target).</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The camera of the canvas the press landed on (for screen-to-local conversions); null for an overlay canvas.</summary>
    public Component? PressEventCamera { get; internal set; }
}
