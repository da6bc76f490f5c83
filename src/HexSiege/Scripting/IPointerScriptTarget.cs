namespace HexSiege.Scripting;

/// <summary>A script target with a pointer: <c>press</c>, <c>move</c> and <c>release</c> lines drive it.</summary>
public interface IPointerScriptTarget
{
    /// <summary>Presses the pointer's primary button at (<paramref name="x"/>, <paramref name="y"/>), moves the pointer
    /// there, or releases the button where the pointer is (<paramref name="verb"/> <see cref="ScriptVerb.Press"/>,
    /// <see cref="ScriptVerb.Move"/>, <see cref="ScriptVerb.Release"/>); window pixels from the top-left corner.</summary>
    void DrivePointer(ScriptVerb verb, float x, float y);
}
