namespace HexSiege.Engine.Input;

/// <summary>The desktop's clipboard, as the backend reaches it: text only.</summary>
/// <remarks>Main thread only. A backend without a clipboard of the desktop keeps the text in memory
/// (<see cref="MemoryClipboard"/>), so copying never fails.</remarks>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard, replacing what was there.</summary>
    void SetText(string text);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
}

/// <summary>A clipboard that lives in this process only: what a headless runtime copies.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    /// <inheritdoc/>
    public void SetText(string text) => _text = text ?? throw new ArgumentNullException(nameof(text));

    /// <inheritdoc/>
    public string? GetText() => _text;
}
