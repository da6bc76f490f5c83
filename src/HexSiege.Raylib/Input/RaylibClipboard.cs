using HexSiege.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace HexSiege.Raylib.Input;

/// <summary>The desktop's clipboard through raylib (the window's own selection on X11).</summary>
/// <remarks>Needs the open window; main thread only. On X11 the text stays offered while the window lives.</remarks>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Rl.SetClipboardText(text);
    }

    public string? GetText() => Rl.GetClipboardText_();
}
