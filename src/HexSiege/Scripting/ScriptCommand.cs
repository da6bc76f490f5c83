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
}

/// <summary>One line of an input script: at <see cref="Time"/> seconds, do <see cref="Verb"/>.</summary>
/// <param name="Line">1-based line number in the file, for messages.</param>
/// <param name="Time">Seconds since the scene loaded, on the unscaled clock.</param>
/// <param name="Verb">What to do.</param>
/// <param name="Target">The button, axis, key name or file.</param>
/// <param name="Value">The axis value (<see cref="ScriptVerb.Axis"/>) or the seconds to skip (<see cref="ScriptVerb.Skip"/>).</param>
public sealed record ScriptCommand(int Line, double Time, ScriptVerb Verb, string Target, float Value = 0f);
