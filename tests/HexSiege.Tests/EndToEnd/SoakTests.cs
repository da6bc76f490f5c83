using System.Text.Json;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>A short soak of the real executable: the autopilot loses, continues through the rewarded video and starts
/// over through Again, recording replays along the way; every game minute gives one line of figures, the run passes its bounds, and the same seed plays
/// the same game.</summary>
public sealed class SoakTests : IDisposable
{
    private static readonly string[] s_figures = ["managed_heap", "rss", "scene_objects", "open_files", "threads"];

    private readonly Executable _exe = new("hexsiege-soak-");

    public void Dispose() => _exe.Dispose();

    [Fact]
    public void A_short_soak_samples_each_game_minute_passes_and_replays_the_same_event_log()
    {
        // A replay every game minute: the recorder's memory settles inside the ten-minute warm-up, as it does in an hour.
        string[] args = ["--headless", "--soak", "0.5", "--set", "Soak:RecordMinutes=1", "--seed", "5", "--start-time", "2030-01-01T09:00:00Z", "--events", "events.jsonl"];
        Executable.Result first = _exe.Run(args);

        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        List<JsonElement> lines = [.. first.Output.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement)];
        List<JsonElement> minutes = [.. lines.Where(l => l.TryGetProperty("minute", out _))];
        Assert.Equal(Enumerable.Range(1, 30), minutes.Select(m => m.GetProperty("minute").GetInt32()));
        Assert.All(minutes, m => Assert.All(s_figures, f => Assert.True(m.GetProperty(f).GetInt64() > 0, $"{f} in {m}")));
        Assert.All(minutes, m => Assert.True(m.GetProperty("pooled_objects").GetInt64() >= 0, m.ToString())); // all may be out
        Assert.All(minutes, m => Assert.Equal(JsonValueKind.Null, m.GetProperty("native_meshes").ValueKind));

        JsonElement verdict = Assert.Single(lines, l => l.TryGetProperty("soak", out _));
        Assert.True(verdict.GetProperty("passed").GetBoolean(), verdict.ToString());
        Assert.True(verdict.GetProperty("continues").GetInt32() >= 1 && verdict.GetProperty("rounds").GetInt32() >= 1, verdict.ToString());
        Assert.Contains(first.EventLines, l => l.Contains("\"continued\"", StringComparison.Ordinal));
        Assert.Contains(first.EventLines, l => l.Contains("\"action\":\"rewarded\"", StringComparison.Ordinal));
        Assert.True(first.EventLines.Count(l => l.Contains("\"level_started\",\"index\":0,", StringComparison.Ordinal)) >= 2, "Again started no new game.");

        // Replays are recorded along the way (after the first minute, then every minute) and saved whole.
        int recordings = verdict.GetProperty("recordings").GetInt32();
        Assert.InRange(recordings, 25, 29);
        Assert.InRange(first.EventLines.Count(l => l.Contains("\"gif_encoded\"", StringComparison.Ordinal)), recordings - 1, recordings);
        byte[] saved = File.ReadAllBytes(Path.Combine(_exe.Folder, "data", "HexSiege", "record.gif"));
        Assert.Equal("GIF89a"u8.ToArray(), saved[..6]);
        Assert.Equal(0x3B, saved[^1]);
        string[] copies = Directory.GetFiles(Path.Combine(_exe.Folder, "Pictures"), "*", SearchOption.AllDirectories);
        Assert.NotEmpty(copies);
        Assert.All(copies, c => Assert.EndsWith(".gif", c, StringComparison.Ordinal));

        // The same seed from the same start (a first run: no store, account or reminders yet) plays the same game.
        using var again = new Executable("hexsiege-soak-");
        Executable.Result replay = again.Run(args);
        Assert.Equal(0, replay.ExitCode);
        // Saved replays are named by the folder each run has to itself.
        Assert.Equal(first.EventLines.Select(l => l.Replace(_exe.Folder, "FOLDER", StringComparison.Ordinal)), replay.EventLines.Select(l => l.Replace(again.Folder, "FOLDER", StringComparison.Ordinal)));
    }
}
