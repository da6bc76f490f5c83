namespace HexSiege.Engine.UI;

/// <summary>How a button looks now, for the renderer: it picks the matching colour.</summary>
public enum ButtonState
{
    /// <summary>Interactable, pointer elsewhere.</summary>
    Normal = 0,

    /// <summary>Interactable, pointer over it.</summary>
    Highlighted = 1,

    /// <summary>Interactable, pressed and the pointer still over it.</summary>
    Pressed = 2,

    /// <summary>Not interactable (its own flag, a canvas group's, or the component is disabled).</summary>
    Disabled = 3,
}
