/*
 * Sends messages through a Log into the sink from ConsoleLogSink.For and reads what lands on the
 * output and error writers. Warnings and errors go to the error writer, information goes to output
 * only when verbose, and debug goes to neither.
 */
using HexSiege.Engine.Diagnostics;
using HexSiege.Hosting;

namespace HexSiege.Tests.Hosting;

public sealed class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "HandleAdLoaded event received\n")]
    public void Console_sink_shows_warnings_and_errors_and_information_only_when_verbose_and_never_debug(bool verbose, string expectedOutput)
    {
        // A fixed line ending lets the exact comparisons and the split on '\n' work on every
        // platform.
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var log = new Log(ConsoleLogSink.For(output, error, verbose));

        log.Write(LogLevel.Debug, "raylib INFO: GL: OpenGL device information");
        log.Info("HandleAdLoaded event received");
        log.Warn("bundle not found");
        log.Error("save failed", new IOException("disk full"));

        Assert.Equal(expectedOutput, output.ToString());
        string[] errorLines = error.ToString().Split('\n');
        Assert.Equal("warning: bundle not found", errorLines[0]);
        Assert.Equal("error: save failed", errorLines[1]);
        // The exception follows its message on a line of its own.
        Assert.StartsWith("System.IO.IOException: disk full", errorLines[2], StringComparison.Ordinal);
        Assert.DoesNotContain("raylib", output.ToString() + error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_line_that_ends_a_run_reaches_the_terminal_once_at_any_level_and_the_other_sinks_too(bool verbose)
    {
        var output = new StringWriter { NewLine = "\n" };
        var console = ConsoleLogSink.For(output, TextWriter.Null, verbose);
        var file = new MemoryLogSink();
        var log = new Log(console, file);

        // A verbose console also prints information, so logging the line and printing it directly
        // would show it twice; exact equality below catches that, while the file sink must still
        // get it once.
        console.Result(log, output, "Window closed; seed 7.");

        Assert.Equal("Window closed; seed 7.\n", output.ToString());
        Assert.Equal(["Window closed; seed 7."], file.MessagesAt(LogLevel.Information));
    }
}
