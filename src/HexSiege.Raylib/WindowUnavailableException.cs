namespace HexSiege.Raylib;

/// <summary>No game window can be opened here: no display, no OpenGL 3.3, or shaders the driver cannot compile.</summary>
/// <remarks>The message says why in a sentence a player can act on. Thrown by <see cref="RaylibHost"/>'s constructor
/// before anything is drawn; an executable reports it and exits, or runs headless instead.</remarks>
public sealed class WindowUnavailableException : InvalidOperationException
{
    public WindowUnavailableException()
        : base("No game window can be opened here.")
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
