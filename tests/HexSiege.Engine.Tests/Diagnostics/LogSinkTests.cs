/*
 * Checks the text FileLogSink writes, using real files in a temporary folder and a clock that
 * stands still until a test moves it. xUnit builds a new instance for each test and disposes it
 * afterwards, so each test has its own folder, and sinks must be closed before Dispose deletes it.
 */
using HexSiege.Engine.Diagnostics;

namespace HexSiege.Engine.Tests.Diagnostics;

public sealed class LogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void File_sink_appends_one_line_per_entry_with_utc_time_and_level()
    {
        string path = Path.Combine(_folder, "logs", "game.log");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "earlier run\n");
        // The clock is two hours ahead of UTC, so 14:30:05.250 must be written as 12:30:05.250Z.
        var clock = new FixedTimeProvider(new DateTimeOffset(2024, 5, 1, 14, 30, 5, 250, TimeSpan.FromHours(2)));

        using (var sink = new FileLogSink(path, clock))
        {
            var log = new Log(sink);
            log.Info("fail");
            clock.Now = clock.Now.AddSeconds(1);
            // The line break must come out as the visible characters \r\n, or one entry would take
            // up two lines.
            log.Warn("two\r\nlines");
            log.Error("Upload Fail: timeout", new TimeoutException("no answer"));
            log.Write(LogLevel.Debug, "ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default");
        }

        string[] lines = File.ReadAllText(path).Split('\n');
        // Six parts: the earlier line, four entries, and the empty text after the last newline.
        Assert.Equal(6, lines.Length);
        Assert.Equal("earlier run", lines[0]);
        Assert.Equal("2024-05-01T12:30:05.250Z INFO fail", lines[1]);
        Assert.Equal("2024-05-01T12:30:06.250Z WARN two\\r\\nlines", lines[2]);
        Assert.StartsWith("2024-05-01T12:30:06.250Z ERROR Upload Fail: timeout | System.TimeoutException: no answer", lines[3], StringComparison.Ordinal);
        Assert.Equal("2024-05-01T12:30:06.250Z DEBUG ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default", lines[4]);
        Assert.Equal("", lines[5]);
    }

    [Fact]
    public void File_sink_makes_its_folder_and_can_be_read_while_open()
    {
        string path = Path.Combine(_folder, "a", "b", "game.log");

        using var sink = new FileLogSink(path, new FixedTimeProvider(DateTimeOffset.UnixEpoch));
        sink.Write(new LogEntry(LogLevel.Information, "hello"));

        // The sink still holds the file open for writing, so the reader must share write access.
        // Finding the line before the sink is disposed shows that entries are not held back in a
        // buffer.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("1970-01-01T00:00:00.000Z INFO hello", reader.ReadLine());
    }
}
