using HexSiege.Engine.Input;

namespace HexSiege.Engine;

public sealed partial class Runtime
{
    private IClipboard? _clipboard;

    /// <summary>The clipboard: a <see cref="MemoryClipboard"/> until the window host sets the desktop's.</summary>
    public IClipboard Clipboard
    {
        get => _clipboard ??= new MemoryClipboard();
        set => _clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }
}
