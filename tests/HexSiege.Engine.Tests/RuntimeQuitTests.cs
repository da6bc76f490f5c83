/*
 * Checks that Runtime.Quit calls the Quitting handlers in subscription order and passes each the
 * time left of one shared grace period, even when a handler throws or Quit is called again.
 */
using HexSiege.Engine.Diagnostics;

namespace HexSiege.Engine.Tests;

public sealed class RuntimeQuitTests
{
    [Fact]
    public void Quit_runs_each_handler_once_in_order_sharing_the_grace_and_a_failing_one_is_logged_not_fatal()
    {
        var sink = new MemoryLogSink();
        var runtime = new Runtime { Log = new Log(sink) };
        var given = new List<(string Who, TimeSpan Left)>();
        runtime.Quitting += (_, left) =>
        {
            given.Add(("slow", left));
            // Blocks for 300 ms, which leaves later handlers about 700 ms of the second.
            Task.Delay(300).Wait();
        };
        runtime.Quitting += (_, left) =>
        {
            given.Add(("failing", left));
            throw new InvalidOperationException("the disk went away");
        };
        runtime.Quitting += (r, left) => given.Add(("last", left));

        runtime.Quit(TimeSpan.FromSeconds(1));
        // The repeated call must add no entries to the list.
        runtime.Quit(TimeSpan.FromSeconds(1));

        Assert.True(runtime.HasQuit);
        Assert.Equal(["slow", "failing", "last"], given.Select(g => g.Who));
        Assert.InRange(given[0].Left, TimeSpan.FromMilliseconds(900), TimeSpan.FromSeconds(1));
        // The extra 20 ms above 700 allow for timer inaccuracy.
        Assert.InRange(given[2].Left, TimeSpan.Zero, TimeSpan.FromMilliseconds(720));
        Assert.Contains(sink.Messages, m => m.Contains("the disk went away", StringComparison.Ordinal));
    }
}
