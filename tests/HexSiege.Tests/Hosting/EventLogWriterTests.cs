/*
 * Checks the JSON lines EventLogWriter produces and how it behaves when its stream cannot be
 * written. The writer asks a callback for time and frame at each Emit, so the tests control the
 * clock through captured variables.
 */
using System.Text;
using HexSiege.Hosting;

namespace HexSiege.Tests.Hosting;

public sealed class EventLogWriterTests
{
    [Fact]
    public void Each_event_is_one_json_line_with_time_frame_name_and_fields_in_order()
    {
        var stream = new MemoryStream();
        double t = 1.25;
        int frame = 75;
        using (var writer = new EventLogWriter(stream, () => (t, frame)))
        {
            // The lambda captured the variables, not their values, so the assignment after this
            // call changes the stamp of later events.
            writer.Emit("level_started", [("index", 0), ("label", "MISSION 01"), ("quota", 2)]);
            (t, frame) = (2.5, 150);
            writer.Emit("health", [("value", 0.8f), ("shown", 80)]);
            writer.Emit("game_over", []);
        }

        // MemoryStream.ToArray still works after the writer is disposed, even if that closed the
        // stream.
        string[] lines = Encoding.UTF8.GetString(stream.ToArray()).TrimEnd('\n').Split('\n');
        Assert.Equal(
            [
                """{"t":1.25,"frame":75,"event":"level_started","index":0,"label":"MISSION 01","quota":2}""",
                """{"t":2.5,"frame":150,"event":"health","value":0.8,"shown":80}""",
                """{"t":2.5,"frame":150,"event":"game_over"}""",
            ],
            lines);
    }

    [Fact]
    public void A_failed_write_is_kept_as_the_failure_and_nothing_reaches_the_caller()
    {
        // Linux's /dev/full opens normally but fails writes with a no-space error. A buffered
        // failure may surface only on flush, so Dispose must not throw either.
        var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
        var writer = new EventLogWriter(full, () => (0, 0));

        writer.Emit("level_started", [("index", 0)]);
        writer.Emit("game_over", []);
        writer.Dispose();

        Assert.StartsWith("No space left on device", writer.Failure, StringComparison.Ordinal);
    }
}
