/*
 * Checks how Log passes entries to its sinks and what it does when one of them throws. Memory
 * sinks keep what they receive for comparison, while ThrowingSink fails from a chosen call on. A
 * failing sink is removed, and the remaining sinks get an error entry about it, so logging goes on
 * without an exception reaching the caller.
 */
using HexSiege.Engine.Diagnostics;

namespace HexSiege.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    /// <summary>
    /// The rows hold what a logger might be tempted to alter: outer spaces, a format item, a line
    /// break and an empty text. Escaping line breaks is left to the file sink.
    /// </summary>
    [Theory]
    [InlineData("fail")]
    [InlineData("Interstitial is not ready yet")]
    [InlineData("  padded text \t")]
    [InlineData("{0:P0} is not a format here")]
    [InlineData("two\nlines")]
    [InlineData("")]
    public void Texts_reach_every_sink_exactly_as_given(string text)
    {
        var first = new MemoryLogSink();
        var second = new MemoryLogSink();
        var log = new Log(first, second);

        log.Info(text);
        log.Warn(text);
        log.Error(text);

        LogEntry[] expected =
        [
            new(LogLevel.Information, text),
            new(LogLevel.Warning, text),
            new(LogLevel.Error, text),
        ];
        Assert.Equal(expected, first.Entries);
        Assert.Equal(expected, second.Entries);
    }

    [Fact]
    public void Error_carries_its_exception_to_the_sinks()
    {
        var sink = new MemoryLogSink();
        var failure = new InvalidOperationException("boom");

        new Log(sink).Error("Upload Fail: boom", failure);

        LogEntry entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("Upload Fail: boom", entry.Message);
        Assert.Same(failure, entry.Exception);
    }

    [Fact]
    public void Throwing_sink_is_dropped_after_one_report_to_the_others()
    {
        var before = new MemoryLogSink();
        var thrower = new ThrowingSink();
        var after = new MemoryLogSink();
        var log = new Log(before, thrower, after);

        log.Info("first");
        log.Info("second");

        // The sink throws on "first" and is removed, so "second" never reaches it.
        Assert.Equal(1, thrower.Calls);
        Assert.Equal([before, after], log.Sinks);
        foreach (MemoryLogSink survivor in new[] { before, after })
        {
            // The report follows the entry that caused it in both survivors, whether they stand
            // before or after the failing sink, so no sink misses "first" or gets it twice.
            Assert.Equal(["first", "Log sink ThrowingSink failed and was removed: No space left on device", "second"], survivor.Messages);
            LogEntry report = survivor.Entries[1];
            Assert.Equal(LogLevel.Error, report.Level);
            Assert.IsType<IOException>(report.Exception);
        }
    }

    [Fact]
    public void Sink_that_fails_on_the_report_of_another_is_dropped_too_and_logging_goes_on()
    {
        var survivor = new MemoryLogSink();
        var failsFirst = new ThrowingSink(failFrom: 1);
        // This sink accepts "entry" as its first call and throws on its second, which is the
        // report about failsFirst.
        var failsOnReport = new ThrowingSink(failFrom: 2);
        var log = new Log(failsFirst, failsOnReport, survivor);

        log.Warn("entry");
        log.Warn("later");

        Assert.Equal([survivor], log.Sinks);
        // The survivor gets the entry, the report on failsFirst, the report on failsOnReport, and
        // then "later". A failure during reporting must itself be reported, without losing an
        // entry.
        Assert.Equal(
            ["entry", "Log sink ThrowingSink failed and was removed: No space left on device", "Log sink ThrowingSink failed and was removed: No space left on device", "later"],
            survivor.Messages);
    }

    [Fact]
    public void Log_whose_every_sink_failed_discards_entries_without_throwing()
    {
        // Both sinks throw on "lost", so no sink is left to take a report, and "also lost" goes to
        // an empty list.
        var log = new Log(new ThrowingSink(), new ThrowingSink());

        log.Error("lost");
        log.Info("also lost");

        Assert.Empty(log.Sinks);
    }

    [Fact]
    public void Added_sink_receives_later_entries_and_removed_sink_none()
    {
        var kept = new MemoryLogSink();
        var removed = new MemoryLogSink();
        var log = new Log(removed);
        log.Info("one");

        log.AddSink(kept);
        Assert.True(log.RemoveSink(removed));
        // Removing a sink that is already gone returns false and does not throw.
        Assert.False(log.RemoveSink(removed));
        log.Info("two");

        Assert.Equal(["one"], removed.Messages);
        Assert.Equal(["two"], kept.Messages);
    }

    [Fact]
    public void Closed_file_sink_is_dropped_and_reported_while_others_keep_logging()
    {
        string folder = Directory.CreateTempSubdirectory("hexsiege-log-").FullName;
        try
        {
            var file = new FileLogSink(Path.Combine(folder, "game.log"));
            var memory = new MemoryLogSink();
            var log = new Log(file, memory);
            // The sink is closed while the log still holds it, so the next write to it fails.
            file.Dispose();

            log.Info("after close");

            Assert.Equal([memory], log.Sinks);
            Assert.Equal("after close", memory.Messages[0]);
            // The rest of the message comes from the exception, so the test checks just the fixed
            // start.
            Assert.StartsWith("Log sink FileLogSink failed and was removed", memory.Messages[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
