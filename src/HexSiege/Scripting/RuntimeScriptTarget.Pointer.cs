using System.Numerics;

namespace HexSiege.Scripting;

public sealed partial class RuntimeScriptTarget : IPointerScriptTarget
{
    /// <summary>Plays a pointer line into the input state, which from the first one ignores the real mouse (see
    /// <see cref="Engine.Input.InputState.ScriptPointer"/>).</summary>
    public void DrivePointer(ScriptVerb verb, float x, float y)
    {
        switch (verb)
        {
            case ScriptVerb.Press:
                _runtime.Input.ScriptPointer(new Vector2(x, y), primaryHeld: true);
                break;
            case ScriptVerb.Move:
                _runtime.Input.ScriptPointer(new Vector2(x, y));
                break;
            case ScriptVerb.Release:
                _runtime.Input.ScriptPointer(null, primaryHeld: false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(verb), verb, "Not a pointer command.");
        }
    }
}
