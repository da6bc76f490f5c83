using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>A seed printed by a run of the real executable, given back to <c>--seed</c>, replays the same game.</summary>
public sealed class SeedReplayTests : IDisposable
{
    // Start, then two zombies enter on rows drawn from the seed.
    private const string Script = "0.5 click Start\n";

    // The device clock's start, which dates the reminder in the log; a replay names it as well as the seed.
    private const string StartTime = "2030-01-01T09:00:00Z";

    private readonly Executable _exe = new("hexsiege-seed-");

    public void Dispose() => _exe.Dispose();

    [Theory]
    [InlineData(null, null)]
    [InlineData("-5", "-5")]
    [InlineData("9223372036854775807", "9223372036854775807")]
    [InlineData("18446744073709551611", "-5")]
    public void The_seed_a_run_prints_is_taken_by_seed_and_replays_the_same_game(string? given, string? printed)
    {
        Executable.Result first = given is null
            ? _exe.Headless(12, Script, "--start-time", StartTime)
            : _exe.Headless(12, Script, "--start-time", StartTime, "--seed", given);
        Assert.Equal(0, first.ExitCode);
        string seed = first.PrintedSeed();
        if (printed is not null)
        {
            Assert.Equal(printed, seed);
        }

        string[] log = first.EventLines;

        Executable.Result replay = _exe.Headless(12, Script, "--start-time", StartTime, "--seed", seed);

        Assert.True(replay.ExitCode == 0, replay.Error);
        Assert.Equal(seed, replay.PrintedSeed());
        Assert.Equal(log, replay.EventLines);
        Assert.Contains(log, l => l.Contains("zombie_spawned", StringComparison.Ordinal));
    }

    [Fact]
    public void Unseeded_runs_pick_different_short_seeds()
    {
        string[] seeds = [.. Enumerable.Range(0, 3).Select(_ => _exe.Run("--headless", "--seconds", "0").PrintedSeed())];

        Assert.All(seeds, s => Assert.InRange(long.Parse(s, System.Globalization.CultureInfo.InvariantCulture), 0, 999_999_999));
        Assert.Equal(3, seeds.Distinct().Count());
    }
}
