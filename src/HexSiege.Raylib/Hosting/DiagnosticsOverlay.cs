using System.Globalization;
using System.Numerics;
using HexSiege.Raylib.Rendering;
using HexSiege.Raylib.Ui;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace HexSiege.Raylib.Hosting;

/// <summary>The F3 overlay: frames per second, the last frame's time, a graph of the frame times of the last few
/// seconds and what the frame handed the driver (draw calls, triangles).</summary>
/// <remarks>Frame times are kept whether or not the overlay shows, so the graph is full the moment it opens. It is
/// drawn over the finished frame with raylib's own calls, which the render counters do not see. Main thread only.</remarks>
internal sealed class DiagnosticsOverlay : IDisposable
{
    /// <summary>Frame times kept for the graph: five seconds at 60 frames a second.</summary>
    public const int Samples = 300;

    private const float GraphCeilingMs = 50;
    private readonly float[] _frameMs = new float[Samples];
    private readonly FontCache _fonts = new();
    private int _next;
    private int _count;

    public bool Visible { get; set; }

    /// <summary>Frames per second over the kept frames (0 before the first).</summary>
    public double FramesPerSecond
    {
        get
        {
            double total = 0;
            for (int i = 0; i < _count; i++)
            {
                total += _frameMs[i];
            }

            return total > 0 ? _count * 1000 / total : 0;
        }
    }

    /// <summary>The last frame's time in milliseconds.</summary>
    public float LastFrameMs => _count == 0 ? 0 : _frameMs[(_next + Samples - 1) % Samples];

    /// <summary>Adds a frame's time.</summary>
    public void Record(double seconds)
    {
        _frameMs[_next] = (float)(seconds * 1000);
        _next = (_next + 1) % Samples;
        _count = Math.Min(_count + 1, Samples);
    }

    /// <summary>Draws the panel at the left edge, below the health and score panels.</summary>
    public void Draw(RenderCounts counts, int screenHeight)
    {
        float scale = Math.Clamp(screenHeight / 720f, 0.75f, 3f);
        float x = 12 * scale, y = 180 * scale, w = 320 * scale, h = 150 * scale;
        Rl.DrawRectangleRounded(new Raylib_cs.Rectangle(x, y, w, h), 0.08f, 6, new RlColor(0, 0, 0, 190));
        float size = 17 * scale;
        Raylib_cs.Font font = _fonts.Get(size, bold: true);
        string top = string.Create(CultureInfo.InvariantCulture, $"{FramesPerSecond:0} FPS   {LastFrameMs:0.0} ms");
        string bottom = string.Create(CultureInfo.InvariantCulture, $"{counts.DrawCalls} draw calls   {Triangles(counts.Triangles)} triangles");
        Rl.DrawTextEx(font, top, new Vector2(x + (10 * scale), y + (8 * scale)), size, 0, RlColor.White);
        Rl.DrawTextEx(font, bottom, new Vector2(x + (10 * scale), y + h - size - (8 * scale)), size, 0, RlColor.White);

        // The graph: one bar a frame, oldest at the left; 16.7 ms and 33.3 ms are marked.
        float gx = x + (10 * scale), gy = y + (14 * scale) + size, gw = w - (20 * scale), gh = h - (2 * size) - (28 * scale);
        Rl.DrawRectangleV(new Vector2(gx, gy), new Vector2(gw, gh), new RlColor(255, 255, 255, 30));
        foreach (float mark in (ReadOnlySpan<float>)[1000 / 60f, 1000 / 30f])
        {
            float my = gy + gh - (gh * mark / GraphCeilingMs);
            Rl.DrawLineV(new Vector2(gx, my), new Vector2(gx + gw, my), new RlColor(255, 255, 255, 90));
        }

        float bar = gw / Samples;
        for (int i = 0; i < _count; i++)
        {
            float ms = _frameMs[(_next + Samples - _count + i) % Samples];
            float bh = gh * Math.Min(ms, GraphCeilingMs) / GraphCeilingMs;
            RlColor colour = ms <= 1000 / 55f ? new RlColor(90, 220, 120, 255) : ms <= 1000 / 28f ? new RlColor(240, 200, 60, 255) : new RlColor(240, 80, 70, 255);
            Rl.DrawRectangleV(new Vector2(gx + ((Samples - _count + i) * bar), gy + gh - bh), new Vector2(MathF.Max(bar, 1), bh), colour);
        }
    }

    public void Dispose() => _fonts.Dispose();

    private static string Triangles(long n) => n >= 10_000
        ? string.Create(CultureInfo.InvariantCulture, $"{n / 1000.0:0.#}k")
        : n.ToString(CultureInfo.InvariantCulture);
}
