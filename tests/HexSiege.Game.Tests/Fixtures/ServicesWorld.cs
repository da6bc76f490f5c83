using HexSiege.Engine;
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Diagnostics;
using HexSiege.Game.Tests.SceneAssembly;
using HexSiege.Platform.Games;
using HexSiege.Platform.Urls;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>The real gameplay scene over the desktop stand-ins of the games service (files in a folder of the test's
/// own, dated by a fixed clock) and of the address opener (its panel only: no browser is started), with settings and
/// a log the test can read.</summary>
internal sealed class ServicesWorld : IDisposable
{
    public const string Board = "CgkItestboardEAIQAQ";

    private ServicesWorld(Dictionary<string, string?> settings, string folder)
    {
        Folder = folder;
        World = GameplayWorld.Start(seed: 3, runtime =>
        {
            runtime.Log = new Log(LogSink);
            runtime.Settings = new Settings(settings);
            Games = LocalGamesService.Install(runtime, Options, folder, Clock);
            Opener = DesktopUrlOpener.Install(runtime, new UrlOpenerOptions { UseLauncher = false });
        });
    }

    public static GamesServiceOptions Options { get; } = new()
    {
        PlayerName = "Tester",
        Leaderboards = [new LeaderboardInfo(Board, "Levels reached")],
    };

    public static FixedClock Clock { get; } = new();

    public GameplayWorld World { get; }

    public string Folder { get; }

    public LocalGamesService Games { get; private set; } = null!;

    public DesktopUrlOpener Opener { get; private set; } = null!;

    public MemoryLogSink LogSink { get; } = new();

    /// <summary>A world whose data folder is <paramref name="folder"/> (a later start on the same folder finds what an
    /// earlier one kept), with the leaderboard's id and <paramref name="extra"/> settings.</summary>
    public static ServicesWorld Create(string folder, params (string Key, string Value)[] extra)
    {
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase) { ["Leaderboard:AndroidID"] = Board };
        foreach ((string key, string value) in extra)
        {
            settings[key] = value;
        }

        return new ServicesWorld(settings, folder);
    }

    public IEnumerable<string> Warnings => LogSink.MessagesAt(LogLevel.Warning);

    /// <summary>The names of the sound effects played, in order.</summary>
    public List<string> Sounds => [.. World.Events.Of("sound").Select(e => (string)e.Fields["name"]!).Where(n => n != "BG")];

    public void Dispose() => World.Dispose();
}

/// <summary>A clock for the service's dates that stands still, in UTC.</summary>
internal sealed class FixedClock : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(2024, 5, 6, 7, 8, 0, TimeSpan.Zero);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
