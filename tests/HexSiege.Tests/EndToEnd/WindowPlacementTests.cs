using System.Text.Json.Nodes;
using HexSiege.Testing;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The real window on a private display goes where the user's settings file remembers it, and a place on no
/// monitor that exists gives way to one on the monitor; what the window really did is what the file keeps.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private const int MonitorWidth = 1600;
    private const int MonitorHeight = 1000;

    private readonly PrivateDisplay _display = new(MonitorWidth, MonitorHeight);
    private readonly Executable _exe = new("hexsiege-place-");

    public void Dispose()
    {
        _exe.Dispose();
        _display.Dispose();
    }

    [Theory]
    [InlineData(300, 200, true)]
    [InlineData(5000, 3000, false)]
    public void The_window_comes_back_where_it_was_or_onto_the_monitor(int x, int y, bool kept)
    {
        Assert.SkipWhen(_display.Name is null, _display.SkipReason ?? "no display");
        _exe.ShowOn(_display);

        _exe.Write(_exe.SettingsPath, $$"""{ "Window": { "Width": 800, "Height": 600, "Left": {{x}}, "Top": {{y}} }, "Games": { "PlayerName": "Ada" } }""");
        _exe.Write("script.txt", "1.8 screenshot shot.png\n");

        Executable.Result run = _exe.Run("--seconds", "3.5", "--script", "script.txt", "--set", "Window:FixedStep=true", "--set", "Window:VSync=false");

        Assert.True(run.ExitCode == 0, run.Error);
        JsonNode window = JsonNode.Parse(File.ReadAllText(_exe.SettingsPath))!["Window"]!;
        int savedX = (int)window["Left"]!, savedY = (int)window["Top"]!;
        if (kept)
        {
            Assert.Equal((x, y), (savedX, savedY));
        }
        else
        {
            Assert.InRange(savedX, 0, MonitorWidth - 1);
            Assert.InRange(savedY, 0, MonitorHeight - 1);
        }

        Assert.Equal(800, (int)window["Width"]!);
        Assert.Equal("Ada", (string)JsonNode.Parse(File.ReadAllText(_exe.SettingsPath))!["Games"]!["PlayerName"]!);
        PngImage shot = PngImage.Load(Path.Combine(_exe.Folder, "shot.png"));
        Assert.Equal((800, 600), (shot.Width, shot.Height));
    }
}
