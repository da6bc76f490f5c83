/*
 * Checks two components that change how things look: AutoResolution, which sets the height of
 * listed panels from the screen's shape, and AutoChangeColor, which recolours a renderer at a
 * fixed rate. Each test builds a StageWorld, adds the component and reads back sizes, log entries
 * or colours. AutoResolution does its work while it is being added, so the canvas, scaler and
 * panels must exist first. AutoChangeColor works as game time passes, so its tests step the world
 * and count changes.
 */
using System.Numerics;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Effects;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Effects;

public sealed class LookTests
{
    /// <summary>
    /// The expected height is the screen height × reference width / screen width. For 720 × 1280 at
    /// reference 1080 that is 1280 × 1080 / 720 = 1920; for 1920 × 1080 at reference 1280 it is
    /// 1080 × 1280 / 1920 = 720.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1080f, 2340f)]
    [InlineData(720, 1280, 1080f, 1920f)]
    [InlineData(1280, 720, 1280f, 720f)]
    [InlineData(1920, 1080, 1280f, 720f)]
    public void AutoResolution_makes_every_listed_panel_the_screen_height_in_canvas_units_at_its_reference_width(int width, int height, float reference, float expected)
    {
        StageWorld w = StageWorld.Create();
        var sink = new MemoryLogSink();
        w.Runtime.Log = new Log(sink);
        w.Input.SetScreenSize(width, height);
        SceneObject canvas = w.Add("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(reference, 1000f) });
        // One panel hangs from a single anchor point and the other stretches between anchors, so
        // the same final height needs a different stored size for each.
        RectTransform a = Panel(canvas, "A", new Vector2(300f, 50f), stretch: false);
        RectTransform b = Panel(canvas, "B", new Vector2(-40f, 10f), stretch: true);
        // Widths are read before the component is added, because only the heights may change.
        float widthA = a.Size.X, widthB = b.Size.X;

        SceneObject holder = w.Add("Fit");
        holder.AddComponent(new AutoResolution { Canvas = scaler, LstRectTransform = [a, b] });

        Assert.Equal(expected, a.Size.Y, tolerance: 1e-2);
        Assert.Equal(expected, b.Size.Y, tolerance: 1e-2);
        Assert.Equal(widthA, a.Size.X);
        Assert.Equal(widthB, b.Size.X);
        Assert.Contains(sink.Entries, e => e.Message.Contains($" {width} pixels", StringComparison.Ordinal));

        // At creation only: a later window size is not followed.
        w.Input.SetScreenSize(width * 2, height);
        // Following the doubled width would halve the height, for example from 2340 to 1170, so an
        // unchanged height shows that nothing was recomputed.
        w.Step(3);
        Assert.Equal(expected, a.Size.Y, tolerance: 1e-2);
    }

    [Fact]
    public void AutoResolution_without_its_settings_changes_nothing_and_says_so()
    {
        StageWorld w = StageWorld.Create();
        var sink = new MemoryLogSink();
        w.Runtime.Log = new Log(sink);
        w.Add("Fit").AddComponent<AutoResolution>();
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("needs its canvas scaler", StringComparison.Ordinal));
    }

    [Fact]
    public void AutoChangeColor_changes_the_colour_at_once_then_ten_times_a_second_of_game_time_and_never_while_paused()
    {
        StageWorld w = StageWorld.Create();
        SceneObject panel = w.Add("Panel");
        var renderer = panel.AddComponent(new MeshRenderer(Mesh.Box, Color.Black));
        var flicker = panel.AddComponent<AutoChangeColor>();
        var seen = new List<(float Time, Color Color)>();
        Color last = renderer.Color;
        // The 180 frames see changes at frames 1, 7, 13 and so on up to 175, which makes 30; the
        // next would fall on frame 181.
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            w.Step();
            if (renderer.Color != last)
            {
                last = renderer.Color;
                seen.Add((w.Runtime.Clock.Time, last));
            }
        }

        // The first frame's colour, then one every 0.1 s: 30 in three seconds, every one a new colour.
        Assert.Equal(30, seen.Count);
        Assert.Equal(30, flicker.Changes);
        Assert.Equal(StageWorld.Frame, seen[0].Time, tolerance: 1e-5);
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.Equal(0.1, seen[i].Time - seen[i - 1].Time, tolerance: 1e-4);
        }

        Assert.All(seen, s => Assert.True(s.Color.R is >= 0f and <= 1f && s.Color.G is >= 0f and <= 1f && s.Color.B is >= 0f and <= 1f && s.Color.A == 255f));
        Assert.False(renderer.Material.IsTransparent);

        w.Runtime.Clock.TimeScale = 0f;
        // With the time scale at 0 frames still run but game time stands still, so no change may
        // come.
        w.Step(60);
        Assert.Equal(30, flicker.Changes);
        w.Runtime.Clock.TimeScale = 1f;
        flicker.Enabled = false;
        w.Seconds(1f);
        Assert.Equal(30, flicker.Changes);

        // Switched on again it starts anew at once.
        flicker.Enabled = true;
        // No step has run since the switch, so enabling changes the colour by itself; the second
        // that follows adds ten more.
        Assert.Equal(31, flicker.Changes);
        w.Seconds(1f);
        Assert.Equal(41, flicker.Changes);
    }

    [Fact]
    public void AutoChangeColor_keeps_ten_a_second_at_an_uneven_frame_rate()
    {
        StageWorld w = StageWorld.Create();
        SceneObject panel = w.Add("Panel");
        panel.AddComponent(new MeshRenderer(Mesh.Box, Color.Black));
        var flicker = panel.AddComponent<AutoChangeColor>();
        w.Step();
        // 67 frames of 0.045 s and 133 of 0.005 s make 3.68 s, which holds 36 whole tenths. Frames
        // often overshoot a tenth, and a timer that threw the overshoot away at each change would
        // reach only about 34.
        for (int i = 0; i < 200; i++)
        {
            w.Runtime.Step(i % 3 == 0 ? 0.045f : 0.005f);
        }

        // 200 frames of 3.65 s: the first colour and 36 more.
        Assert.InRange(flicker.Changes, 36, 38);
    }

    private static RectTransform Panel(SceneObject canvas, string name, Vector2 size, bool stretch)
    {
        SceneObject obj = canvas.CreateChild(name);
        RectTransform rect = RectTransform.Of(obj);
        if (stretch)
        {
            // The anchors span the full width and a fifth of the height, so size is added to that
            // span; this is why the caller can pass a width of -40.
            rect.SetLayout(new Vector2(0f, 0.2f), new Vector2(1f, 0.4f), new Vector2(0.5f), Vector2.Zero, size);
        }
        else
        {
            rect.SetLayout(new Vector2(1f), new Vector2(1f), new Vector2(1f), Vector2.Zero, size);
        }

        return rect;
    }
}
