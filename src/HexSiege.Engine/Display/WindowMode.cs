namespace HexSiege.Engine.Display;

/// <summary>How the game's window sits on its monitor.</summary>
public enum WindowMode
{
    /// <summary>A window with a frame, of the size the player chose.</summary>
    Windowed = 0,

    /// <summary>A frameless window covering the whole monitor at the desktop's resolution.</summary>
    Borderless = 1,

    /// <summary>The monitor switched to the window's resolution for the game alone.</summary>
    Fullscreen = 2,
}
