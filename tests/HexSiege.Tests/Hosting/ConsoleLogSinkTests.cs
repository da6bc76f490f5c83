using HexSiege.Engine.Diagnostics;
using HexSiege.Hosting;

namespace HexSiege.Tests.Hosting;

public sealed class ConsoleLogSinkTests
{
    [Fact]
    public void Console_sink_writes_information_to_output_and_warnings_and_errors_to_error_and_leaves_out_debug()
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var sink = new ConsoleLogSink(output, error);
        var log = new Log(sink);

        log.Write(LogLevel.Debug, "raylib INFO: GL: OpenGL device information");
        log.Info("HandleAdLoaded event received");
        log.Warn("bundle not found");
        log.Error("save failed", new IOException("disk full"));

        Assert.Equal("HandleAdLoaded event received\n", output.ToString());
        string[] errorLines = error.ToString().Split('\n');
        Assert.Equal("warning: bundle not found", errorLines[0]);
        Assert.Equal("error: save failed", errorLines[1]);
        Assert.StartsWith("System.IO.IOException: disk full", errorLines[2], StringComparison.Ordinal);
        Assert.DoesNotContain("raylib", output.ToString() + error.ToString(), StringComparison.Ordinal);
    }
}
