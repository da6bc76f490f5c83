using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Game.Content;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Paints button pictures: one of the game's white icons laid over a filled disc, in one texture, so that a
/// button's own image is its whole picture (the game swaps the sound and pause buttons' sprites, and the title screen
/// fades button images, both of which must take the background along).</summary>
internal static class IconBadge
{
    /// <summary>Side of a badge texture, in pixels.</summary>
    public const int Size = 128;

    /// <summary>A badge of <paramref name="icon"/> (none when null) in white over a disc of <paramref name="back"/> with
    /// a thin lighter rim; the icon takes <paramref name="iconShare"/> of the side. Corners outside the disc are
    /// transparent.</summary>
    public static Sprite Make(GameIcon? icon, Color back, float iconShare = 0.62f)
    {
        int iconSize = Math.Max(8, (int)MathF.Round(Size * iconShare));
        Texture2D? glyph = icon is { } shown ? GameIcons.Create(shown, iconSize).Texture : null;
        var texture = new Texture2D(Size, Size, "Badge" + (icon?.ToString() ?? "Round"));
        byte[] px = texture.Pixels;
        int offset = (Size - iconSize) / 2;
        float radius = (Size / 2f) - 1.5f;
        float rim = Size * 0.035f;
        Color rimColor = Color.Lerp(back, Color.White, 0.35f).WithAlpha(MathF.Min(1f, back.A + 0.1f));
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - (Size / 2f), dy = y + 0.5f - (Size / 2f);
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float disc = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                float onRim = Math.Clamp(d - (radius - rim) + 0.5f, 0f, 1f);
                Color under = Color.Lerp(back, rimColor, onRim);
                float ia = 0f;
                int gx = x - offset, gy = y - offset;
                if (glyph is not null && gx >= 0 && gy >= 0 && gx < iconSize && gy < iconSize)
                {
                    ia = glyph.Pixels[(((gy * iconSize) + gx) * 4) + 3] / 255f;
                }

                float a = under.A * disc;
                float outA = ia + (a * (1f - ia));
                Color c = outA > 0f
                    ? new Color(((1f * ia) + (under.R * a * (1f - ia))) / outA, ((1f * ia) + (under.G * a * (1f - ia))) / outA, ((1f * ia) + (under.B * a * (1f - ia))) / outA, outA)
                    : Color.Clear;
                (byte r, byte g, byte b, byte al) = c.ToRgba32();
                int i = ((y * Size) + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = al;
            }
        }

        texture.MarkChanged();
        return new Sprite(texture.Name, texture);
    }
}
