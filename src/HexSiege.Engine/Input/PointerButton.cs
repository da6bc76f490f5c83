namespace HexSiege.Engine.Input;

/// <summary>A button of the pointer. A mouse's left button and a touch are both <see cref="Primary"/>.</summary>
public enum PointerButton
{
    Primary = 0,
    Secondary = 1,
    Middle = 2,
}
