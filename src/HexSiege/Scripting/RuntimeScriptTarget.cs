using HexSiege.Engine;
using HexSiege.Engine.Input;

namespace HexSiege.Scripting;

/// <summary>Plays script commands into a runtime: buttons clicked through its UI, axes and keys through its
/// input state, screenshots through the window host when there is one.</summary>
/// <remarks>Call <see cref="BeginFrame"/> once a frame before the due commands run: a key pressed by a script is
/// held for exactly one frame.</remarks>
public sealed partial class RuntimeScriptTarget : IScriptTarget
{
    private readonly Runtime _runtime;
    private readonly Action<string>? _screenshots;
    private readonly Action<double>? _skip;
    private readonly List<Key> _pressed = [];

    /// <param name="runtime">The runtime whose scene the script drives.</param>
    /// <param name="screenshots">Saves a picture of the window to a path; null in headless mode, where screenshot
    /// lines are logged and skipped.</param>
    /// <param name="skip">Plays a number of seconds without drawing them; null in headless mode, which draws nothing
    /// anyway.</param>
    public RuntimeScriptTarget(Runtime runtime, Action<string>? screenshots, Action<double>? skip = null)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _screenshots = screenshots;
        _skip = skip;
    }

    /// <summary>Releases the keys pressed in the previous frame.</summary>
    public void BeginFrame()
    {
        foreach (Key key in _pressed)
        {
            _runtime.Input.SetKey(key, false);
        }

        _pressed.Clear();
    }

    public bool HasButton(string name) => _runtime.Ui.FindButton(name) is not null;

    public bool IsKey(string name) => TryKey(name, out _);

    public void Click(string name) => _runtime.Ui.ClickButton(name);

    public void HoldAxis(string axis, float value) => _runtime.Input.HoldAxis(axis, value);

    public void PressKey(string name)
    {
        if (TryKey(name, out Key key))
        {
            _runtime.Input.SetKey(key, true);
            _pressed.Add(key);
        }
    }

    public void Screenshot(string path)
    {
        if (_screenshots is null)
        {
            _runtime.Log.Info($"Screenshot {path} skipped: there is no window in headless mode.");
            return;
        }

        _screenshots(path);
    }

    public void Skip(double seconds) => _skip?.Invoke(seconds);

    private static bool TryKey(string name, out Key key) => ScriptKeys.TryParse(name, out key);
}
