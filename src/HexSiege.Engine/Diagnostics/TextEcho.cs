using System.Globalization;
using System.Text;

namespace HexSiege.Engine.Diagnostics;

/// <summary>Makes text from outside (a script line, a setting's value) safe to repeat in a message.</summary>
public static class TextEcho
{
    /// <summary>The longest echo, in printable characters, before the "…" that marks a cut.</summary>
    public const int MaxLength = 80;

    /// <summary><paramref name="text"/> with every control, format or unpaired surrogate character shown as '?',
    /// cut to <see cref="MaxLength"/> characters with "…" when longer.</summary>
    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var echo = new StringBuilder(Math.Min(text.Length, MaxLength + 1));
        int shown = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (shown == MaxLength)
            {
                echo.Append('…');
                break;
            }

            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                echo.Append(c).Append(text[++i]);
            }
            else if (char.IsSurrogate(c) || char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                echo.Append('?');
            }
            else
            {
                echo.Append(c);
            }

            shown++;
        }

        return echo.ToString();
    }
}
