namespace HexSiege.Scripting;

/// <summary>What a script line does.</summary>
public enum ScriptVerb
{
    /// <summary>Press an on-screen button by its object's name, as a pointer click would.</summary>
    Click,

    /// <summary>Hold the named axis at a value until the next line for that axis.</summary>
    Axis,

    /// <summary>Press and release a key.</summary>
    Key,

    /// <summary>Save a picture of the window (window mode only).</summary>
    Screenshot,

    /// <summary>Play the next <see cref="ScriptCommand.Value"/> seconds without drawing them, as fast as the machine
    /// allows (window mode; a headless run is never drawn).</summary>
    Skip,

    /// <summary>Move the pointer to (<see cref="ScriptCommand.Value"/>, <see cref="ScriptCommand.Value2"/>) and press its
    /// primary button there.</summary>
    Press,

    /// <summary>Move the pointer to (<see cref="ScriptCommand.Value"/>, <see cref="ScriptCommand.Value2"/>).</summary>
    Move,

    /// <summary>Release the pointer's primary button where the pointer is.</summary>
    Release,
}

/// <summary>One line of an input script: at <see cref="Time"/> seconds, do <see cref="Verb"/>.</summary>
/// <param name="Line">1-based line number in the file, for messages.</param>
/// <param name="Time">Seconds since the scene loaded, on the unscaled clock.</param>
/// <param name="Verb">What to do.</param>
/// <param name="Target">The button, axis, key name or file.</param>
/// <param name="Value">The axis value (<see cref="ScriptVerb.Axis"/>), the seconds to skip (<see cref="ScriptVerb.Skip"/>)
/// or the pointer's x in window pixels (<see cref="ScriptVerb.Press"/>, <see cref="ScriptVerb.Move"/>).</param>
/// <param name="Value2">The pointer's y in window pixels, down from the top (<see cref="ScriptVerb.Press"/>,
/// <see cref="ScriptVerb.Move"/>).</param>
public sealed record ScriptCommand(int Line, double Time, ScriptVerb Verb, string Target, float Value = 0f, float Value2 = 0f);
