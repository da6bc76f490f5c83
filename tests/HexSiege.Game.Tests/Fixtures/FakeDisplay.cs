using HexSiege.Engine.Display;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>Two side-by-side monitors (1920 × 1080 at 0, 2560 × 1440 at 1920) and a window that goes where it is
/// told; <see cref="Applied"/> records every placement asked for.</summary>
internal sealed class FakeDisplay : IDisplay
{
    public List<WindowPlacement> Applied { get; } = [];

    public List<bool> Vsync { get; } = [];

    public IReadOnlyList<MonitorInfo> Monitors { get; set; } =
    [
        new(0, "Left", 0, 0, 1920, 1080, 60, 1f),
        new(1, "Right", 1920, 0, 2560, 1440, 144, 1.5f),
    ];

    public WindowPlacement Current { get; set; } = new(WindowMode.Windowed, 0, 1280, 720, 100, 100);

    public IReadOnlyList<(int Width, int Height)> Resolutions(int monitor) => [(640, 480), (1280, 720), (1920, 1080)];

    public void Apply(WindowPlacement placement)
    {
        Applied.Add(placement);
        Current = placement with { X = placement.X ?? 0, Y = placement.Y ?? 0 };
    }

    public void SetVsync(bool enabled) => Vsync.Add(enabled);
}
