/*
 * Reads the results of one windowed run, which xUnit builds once as the class fixture and shares
 * between these tests, so they only read from it and can run in any order. Each test calls Ready
 * first, then takes a screenshot through Shot and, where positions matter, the Moment of the same
 * name from the headless replay. The Moment's camera projects world points to pixels, and Average
 * or Count samples the picture there. Expected colours are compared by channel with Near or by hue
 * through Hue, and failure messages carry the numbers measured.
 */
using System.Numerics;
using System.Text.Json;
using HexSiege.Engine.Mathematics;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The game in a real window: the executable plays a script under a display and its screenshots are checked
/// against where the seeded game puts things. Each check names the screenshot it reads.</summary>
[Collection(WindowGroup.Name)]
public sealed class WindowSmokeTests(WindowSmokeRun run) : IClassFixture<WindowSmokeRun>
{
    private const int W = WindowSmokeRun.Width;
    private const int H = WindowSmokeRun.Height;

    /// <summary>
    /// Expected colours on a 0 to 1 scale, which Near turns into bytes before comparing: s_accent
    /// is about (245, 158, 41) in the picture.
    /// </summary>
    private static readonly Color s_accent = new(0.96f, 0.62f, 0.16f);
    private static readonly Color s_fireRed = new(0.86f, 0.24f, 0.14f);
    private static readonly Color s_healthRed = new(0.9f, 0.2f, 0.22f);

    [Fact]
    public void The_run_ends_cleanly_with_every_screenshot_saved_and_the_volley_logged()
    {
        Ready();
        // The exit code comes first because its message carries the printed output; a run killed
        // for lasting too long reports -1 and fails here.
        Assert.True(run.ExitCode == 0, run.Output);
        foreach (string name in run.Moments.Keys)
        {
            Assert.True(File.Exists(Path.Combine(run.Folder, name)), $"{name} was not saved:\n{run.Output}");
        }

        string[] lines = File.ReadAllLines(Path.Combine(run.Folder, "events.jsonl"));
        // The log holds one JSON object a line. Only the last click in the script fires, so the
        // four events belong to that single volley.
        int shells = lines.Count(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString() == "shell_fired");
        Assert.Equal(4, shells);
    }

    [Fact]
    public void The_terminal_holds_none_of_the_native_libraries_lines()
    {
        Ready();
        string[] lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.DoesNotContain(lines, QuietStartTests.IsNativeChatter);
        // Without --verbose the terminal keeps warnings, errors and the line with the seed; the rest is in the log file.
        Assert.DoesNotContain(lines, l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal));
        // This line has to be present, so an empty output, which would satisfy both absence
        // checks, still fails the test.
        Assert.Contains(lines, l => l.StartsWith("Window closed; seed ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_title_screen_shows_the_title_and_the_start_button()
    {
        Ready();
        PngImage title = run.Shot("title.png");

        // The box is 520 by 95 pixels, 49,400 in all, so the letters need to cover only about 4%
        // of it.
        Assert.True(Count(title, 380, 80, 900, 175, p => Near(p, s_accent, 40)) > 2000, "the title 'HEX SIEGE' is not drawn in its colour");
        Assert.True(Near(title.At(500, 340), s_accent, 30), "the start button is not at the centre");
    }

    [Fact]
    public void The_board_rises_column_by_column_in_the_board_colour()
    {
        Ready();
        Moment rising = run.Moments["rising.png"], risen = run.Moments["risen.png"];
        PngImage before = run.Shot("rising.png"), after = run.Shot("risen.png");

        // 3.6 s after the start the first 30-odd columns are up and the near ones still below the ground.
        Assert.True(TileShows(before, rising, 12, 20), "an early column has not risen in the board colour");
        // Column 62 is tested at its resting place, so while it is still below the ground that
        // pixel shows something else.
        Assert.False(TileShows(before, rising, 62, 20), "a late column is up too soon");
        foreach (int column in (int[])[12, 32, 50, 62])
        {
            Assert.True(TileShows(after, risen, column, 20), $"column {column} does not show the board colour once risen");
        }
    }

    [Fact]
    public void The_last_column_shows_its_random_opaque_colours()
    {
        Ready();
        Moment risen = run.Moments["risen.png"];
        PngImage shot = run.Shot("risen.png");

        // In front of each decoration (which stands a little towards the camera, +x), on the tile's own surface.
        int seen = 0, matching = 0;
        foreach (TileView tile in risen.Border)
        {
            // Skips tiles behind the camera (a null projection), within 20 pixels of the picture's
            // edge, or without a tint to compare. The margin also keeps the 5 by 5 average below
            // inside the picture.
            if (risen.Camera.Project(tile.Center + new Vector3(1.8f, 0f, 0f), W, H) is not { } p || !OnScreen(p, 20) || !Hue.IsTinted(tile.Color))
            {
                continue;
            }

            seen++;
            if (Hue.Matches(Average(shot, p, 2), tile.Color, 0.8))
            {
                matching++;
            }
        }

        Assert.True(seen >= 6, $"only {seen} tinted tiles of the last column are on screen");
        // Integer division rounds the three quarters down: 6 tiles seen need 4 matches, 10 need 7.
        Assert.True(matching >= seen * 3 / 4, $"only {matching} of {seen} last-column tiles show their own colour");
    }

    [Fact]
    public void The_in_play_screen_shows_score_health_mission_and_the_action_buttons()
    {
        Ready();
        PngImage shot = run.Shot("risen.png");

        // This pixel lies to the right of the box searched for the health number, x 150 to 239, so
        // the digits do not cover it.
        Assert.True(Near(shot.At(270, 96), s_healthRed, 30), "the health bar is not full and red");
        Assert.True(Count(shot, 150, 84, 240, 108, IsWhite) > 60, "the health number is missing");
        Assert.True(Count(shot, 28, 10, 120, 70, IsWhite) > 60, "the score is missing");
        // The mission label sits under the pause and sound buttons, right-aligned; the top centre is the board's far end.
        Assert.True(Count(shot, W - 24 - 270, 128, W - 24, 128 + 48, IsWhite) > 600, "the mission label is missing under the pause and sound buttons");
        // The sample is at (1088, 582), just left of the flame's box, which starts at x = 1096, so
        // it reads the button's red and not the white icon.
        Assert.True(Near(shot.At(W - 44 - 82 - 66, H - 56 - 82), s_fireRed, 30), "the fire button is not in the bottom-right corner");
        Assert.True(Count(shot, W - 44 - 140, H - 56 - 130, W - 44 - 24, H - 56 - 30, IsWhite) > 800, "the fire button's flame is missing");
        Assert.True(Count(shot, W - 232 - 100, H - 66 - 100, W - 232 - 12, H - 66 - 12, IsWhite) > 300, "the shield button's icon is missing");
    }

    [Fact]
    public void A_walking_zombie_shows_its_colours_where_the_game_puts_it()
    {
        Ready();
        Moment first = run.Moments["walking1.png"], second = run.Moments["walking2.png"];
        // Take(1) leaves at most one zombie, so Single fails only when the list is empty. The
        // first entry of both lists is treated as the same zombie; the script does not fire until
        // 65.5 s, after both pictures.
        ActorView a = Assert.Single(first.Zombies.Take(1));
        ActorView b = second.Zombies[0];
        Assert.True(b.Feet.X - a.Feet.X > 4f && b.WalkPhase > a.WalkPhase, "the zombie did not walk between the pictures");

        foreach ((string name, Moment moment, ActorView zombie) in (ReadOnlySpan<(string, Moment, ActorView)>)[("walking1.png", first, a), ("walking2.png", second, b)])
        {
            PngImage shot = run.Shot(name);
            // Aims at the body and not the feet: a zombie 2 units tall is sampled 1.1 above the
            // ground.
            Vector2 at = moment.Camera.Project(zombie.Feet + new Vector3(0f, zombie.Height * 0.55f, 0f), W, H) ?? throw new InvalidOperationException("behind the camera");
            Color board = moment.BoardColor;
            // Greys and colours close to the board's hue are dropped, since the tiles around the
            // zombie could match them. If no colour is left, hits stays 0 and the test fails.
            Color[] own = [.. zombie.Colors.Where(c => Hue.IsTinted(c) && !Hue.Matches(ToPixel(c), board, 0.8))];
            int hits = Count(shot, (int)at.X - 12, (int)at.Y - 16, (int)at.X + 12, (int)at.Y + 16, p => own.Any(c => Hue.Matches(p, c, 0.93)));
            // A control box of the same 24 by 32 pixels, starting 60 to the right, measures how
            // often these colours occur by chance. With 4 matches there, the zombie needs at least
            // 13.
            int elsewhere = Count(shot, (int)at.X + 60, (int)at.Y - 16, (int)at.X + 84, (int)at.Y + 16, p => own.Any(c => Hue.Matches(p, c, 0.93)));
            Assert.True(hits >= 8 && hits > 3 * elsewhere, $"{name}: {hits} pixels of the zombie's colours near ({at.X:F0}, {at.Y:F0}), {elsewhere} beside it");
        }
    }

    [Fact]
    public void A_volley_of_four_shells_flies_over_the_board()
    {
        Ready();
        Moment volley = run.Moments["volley.png"];
        PngImage shot = run.Shot("volley.png");

        // The picture comes 0.9 s after the click on Fire and the Moment lists only active shells,
        // so two of the four are enough.
        Assert.True(volley.Shells.Count >= 2, $"only {volley.Shells.Count} shells in flight");
        foreach (Vector3 shell in volley.Shells)
        {
            Vector2 at = volley.Camera.Project(shell, W, H) ?? throw new InvalidOperationException("a shell is behind the camera");
            // The box is 11 by 11 pixels around the shell, and a dark pixel averages under 67 a
            // channel.
            int dark = Count(shot, (int)at.X - 5, (int)at.Y - 5, (int)at.X + 6, (int)at.Y + 6, p => p.R + p.G + p.B < 200);
            Assert.True(dark >= 6, $"no dark shell near ({at.X:F0}, {at.Y:F0})");
        }
    }

    /// <summary>
    /// Has to run before anything else in a test: with a skip reason the fixture stopped early,
    /// leaving Moments empty and no screenshots on disk.
    /// </summary>
    private void Ready()
    {
        if (run.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }
    }

    // The tile's centre shows a tint like the board colour's (see-through over the paving, lit).
    private static bool TileShows(PngImage shot, Moment moment, int column, int row)
    {
        Vector3 center = moment.Board.RestingPosition(column, row);
        Vector2 p = moment.Camera.Project(center, W, H) ?? throw new InvalidOperationException("the tile is behind the camera");
        // Asserts instead of returning false, because a caller that expects the tile to be missing
        // would otherwise pass on one that is merely out of view.
        Assert.True(OnScreen(p, 10), $"tile ({column}, {row}) is off screen at {p}");
        return Hue.Matches(Average(shot, p, 1), moment.BoardColor, 0.85);
    }

    /// <summary>
    /// Averages a square of 2 × radius + 1 pixels a side, 9 pixels for radius 1 and 25 for radius
    /// 2. It does not clip to the picture, so callers check OnScreen first with a margin wider than
    /// the radius.
    /// </summary>
    private static (int R, int G, int B) Average(PngImage shot, Vector2 p, int radius)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int y = (int)p.Y - radius; y <= (int)p.Y + radius; y++)
        {
            for (int x = (int)p.X - radius; x <= (int)p.X + radius; x++)
            {
                (int pr, int pg, int pb) = shot.At(x, y);
                r += pr;
                g += pg;
                b += pb;
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// The right and bottom edges are exclusive, and the box is clipped to the picture, so one
    /// wholly outside counts 0.
    /// </summary>
    private static int Count(PngImage shot, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(shot.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(shot.Width, x1); x++)
            {
                if (match(shot.At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static bool OnScreen(Vector2 p, int margin) => p.X >= margin && p.Y >= margin && p.X < W - margin && p.Y < H - margin;

    private static bool IsWhite((int R, int G, int B) p) => p.R > 225 && p.G > 225 && p.B > 225;

    /// <summary>
    /// The tolerance applies to each channel separately and is inclusive.
    /// </summary>
    private static bool Near((int R, int G, int B) p, Color c, int tolerance)
    {
        (byte r, byte g, byte b, _) = c.ToRgba32();
        return Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
    }

    /// <summary>
    /// Drops alpha to give the pixel form that Hue.Matches takes as its first argument.
    /// </summary>
    private static (int R, int G, int B) ToPixel(Color c)
    {
        (byte r, byte g, byte b, _) = c.ToRgba32();
        return (r, g, b);
    }
}
