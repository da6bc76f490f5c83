/*
 * Fills a RecentLogSink past its capacity through a Log and checks which lines remain, their order
 * and their layout.
 */
using HexSiege.Engine.Diagnostics;
using HexSiege.Hosting;

namespace HexSiege.Tests.Hosting;

public sealed class RecentLogSinkTests
{
    [Fact]
    public void Keeps_the_newest_lines_up_to_its_capacity_with_level_and_the_exception_s_first_line()
    {
        // Four messages go into three places, so "one", the oldest, is pushed out.
        var recent = new RecentLogSink(3);
        var log = new Log(recent);

        log.Info("one");
        log.Write(LogLevel.Debug, "two");
        log.Warn("three");
        log.Error("four", new IOException("disk full\nsecond line"));

        Assert.Collection(
            recent.Lines,
            l => Assert.EndsWith(" DEBUG two", l, StringComparison.Ordinal),
            l => Assert.EndsWith(" WARN three", l, StringComparison.Ordinal),
            l => Assert.EndsWith(" ERROR four | System.IO.IOException: disk full\nsecond line", l, StringComparison.Ordinal));
        // The stamp is UTC with milliseconds, marked by the closing Z.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", recent.Lines[0]);
    }
}
