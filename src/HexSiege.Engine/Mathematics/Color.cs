using System.Globalization;
using System.Numerics;

namespace HexSiege.Engine.Mathematics;

/// <summary>A colour as four floats (red, green, blue, alpha), each nominally 0…1.</summary>
/// <remarks>Values are not clamped on construction; <see cref="ToRgba32"/> clamps when packing.</remarks>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Makes a colour from 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads an HTML colour: "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA", hex digits in either case.</summary>
    /// <remarks>Each channel becomes its byte over 255 (a short digit counts twice: "F" is "FF"); without an alpha
    /// digit the colour is opaque. Never throws: any other text, whitespace around it included, gives false and
    /// <see cref="Clear"/>.</remarks>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Color color)
    {
        color = Clear;
        if (text.Length < 2 || text[0] != '#')
        {
            return false;
        }

        ReadOnlySpan<char> digits = text[1..];
        Span<byte> channels = [0, 0, 0, 255];
        switch (digits.Length)
        {
            case 3 or 4:
                for (int i = 0; i < digits.Length; i++)
                {
                    int d = HexDigit(digits[i]);
                    if (d < 0)
                    {
                        return false;
                    }

                    channels[i] = (byte)(d * 17);
                }

                break;
            case 6 or 8:
                for (int i = 0; i < digits.Length / 2; i++)
                {
                    int high = HexDigit(digits[2 * i]), low = HexDigit(digits[(2 * i) + 1]);
                    if (high < 0 || low < 0)
                    {
                        return false;
                    }

                    channels[i] = (byte)((high << 4) | low);
                }

                break;
            default:
                return false;
        }

        color = FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>Reads an HTML colour as <see cref="TryParseHtml"/> does.</summary>
    /// <exception cref="FormatException">The text is not an HTML colour.</exception>
    public static Color ParseHtml(string text) =>
        TryParseHtml(text, out Color color) ? color : throw new FormatException($"'{text}' is not an HTML colour of the form #RRGGBB or #RRGGBBAA.");

    /// <summary>This colour as "#RRGGBBAA" in upper case, channels clamped and rounded to bytes.</summary>
    public string ToHtmlRgba()
    {
        (byte r, byte g, byte b, byte a) = ToRgba32();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    /// <summary>This colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Linear interpolation, <paramref name="t"/> clamped to 0…1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Packs into bytes (clamped and rounded): r, g, b, a.</summary>
    public (byte R, byte G, byte B, byte A) ToRgba32() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
