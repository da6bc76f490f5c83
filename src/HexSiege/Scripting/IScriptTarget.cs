namespace HexSiege.Scripting;

/// <summary>What a script drives: the running scene's buttons, axes, keys and window.</summary>
public interface IScriptTarget
{
    /// <summary>True when the scene has a button on an object of this name (shown or not).</summary>
    bool HasButton(string name);

    /// <summary>True when <paramref name="name"/> names a key.</summary>
    bool IsKey(string name);

    /// <summary>Clicks the named button as a pointer would; a hidden or disabled button ignores it.</summary>
    void Click(string name);

    /// <summary>Holds an axis at a value.</summary>
    void HoldAxis(string axis, float value);

    /// <summary>Presses a key in this frame and releases it in the next.</summary>
    void PressKey(string name);

    /// <summary>Saves a picture of the window, when there is one.</summary>
    void Screenshot(string path);

    /// <summary>Plays the next <paramref name="seconds"/> of the game without drawing them, when there is a window.</summary>
    void Skip(double seconds);
}
