using System.Diagnostics;
using System.Numerics;
using HexSiege.Raylib.Ui;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlKey = Raylib_cs.KeyboardKey;

namespace HexSiege.Raylib.Hosting;

/// <summary>A message drawn alone in the window, with nothing of the game behind it, until the player closes it: what
/// the window still shows when the game itself can no longer run (after a crash).</summary>
internal static class MessageBox
{
    /// <summary>Shows <paramref name="title"/> and <paramref name="text"/> until Enter, Esc, Space, a click or the window's
    /// close button, or until <paramref name="seconds"/> have passed (null: no limit).</summary>
    public static void Show(string title, string text, double? seconds)
    {
        // A fault in the middle of a frame can leave an off-screen target, a shader or a blend mode in use: back to the
        // window's own framebuffer and the default state first.
        Rl.EndShaderMode();
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        using var fonts = new FontCache();
        var wall = Stopwatch.StartNew();
        Rl.SetTargetFPS(30);
        while (!Rl.WindowShouldClose() && (seconds is not { } s || wall.Elapsed.TotalSeconds < s))
        {
            if (Rl.IsKeyPressed(RlKey.Enter) || Rl.IsKeyPressed(RlKey.Escape) || Rl.IsKeyPressed(RlKey.Space)
                || Rl.IsMouseButtonPressed(Raylib_cs.MouseButton.Left))
            {
                break;
            }

            int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
            float scale = Math.Clamp(h / 720f, 0.6f, 3f);
            Rl.BeginDrawing();
            Rl.ClearBackground(new RlColor(24, 26, 34, 255));
            float pw = Math.Min(w - (40 * scale), 900 * scale), x = (w - pw) / 2;
            float titleSize = 34 * scale, textSize = 20 * scale;
            Raylib_cs.Font bold = fonts.Get(titleSize, bold: true), regular = fonts.Get(textSize, bold: false);
            List<string> lines = Wrap(text, regular, textSize, pw - (48 * scale));
            lines.Add(string.Empty);
            lines.Add("Press Enter or Esc to close.");
            float ph = (24 * scale * 2) + titleSize + (16 * scale) + (lines.Count * textSize * 1.35f);
            float y = Math.Max(10, (h - ph) / 2);
            Rl.DrawRectangleRounded(new Raylib_cs.Rectangle(x, y, pw, ph), 0.06f, 8, new RlColor(60, 30, 34, 255));
            Rl.DrawRectangleRoundedLinesEx(new Raylib_cs.Rectangle(x, y, pw, ph), 0.06f, 8, 3 * scale, new RlColor(235, 90, 80, 255));
            Rl.DrawTextEx(bold, title, new Vector2(x + (24 * scale), y + (24 * scale)), titleSize, 0, RlColor.White);
            float ly = y + (24 * scale) + titleSize + (16 * scale);
            foreach (string line in lines)
            {
                Rl.DrawTextEx(regular, line, new Vector2(x + (24 * scale), ly), textSize, 0, new RlColor(240, 236, 230, 255));
                ly += textSize * 1.35f;
            }

            Rl.EndDrawing();
        }
    }

    // Word wrap by measured width; a word longer than the line (a path) is broken at the width.
    private static List<string> Wrap(string text, Raylib_cs.Font font, float size, float width)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            string line = string.Empty;
            foreach (string word in paragraph.Split(' '))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (Rl.MeasureTextEx(font, tried, size, 0).X <= width)
                {
                    line = tried;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                }

                line = word;
                while (line.Length > 1 && Rl.MeasureTextEx(font, line, size, 0).X > width)
                {
                    int cut = line.Length - 1;
                    while (cut > 1 && Rl.MeasureTextEx(font, line[..cut], size, 0).X > width)
                    {
                        cut--;
                    }

                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}
