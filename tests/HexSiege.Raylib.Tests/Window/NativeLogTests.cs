/*
 * Checks that messages from raylib and ALSA arrive as entries in the engine's log. The raylib test
 * reads what the fixture's sink gathered while the shared window was opened. The ALSA test
 * installs a log of its own and provokes an error by opening a device name that does not exist.
 */
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using HexSiege.Engine.Diagnostics;
using HexSiege.Raylib.Audio;

namespace HexSiege.Raylib.Tests.Window;

/// <summary>What the native libraries say reaches the game's log at debug level, not the terminal.</summary>
[Collection(WindowGroup.Name)]
public sealed partial class NativeLogTests(WindowFixture window)
{
    [Fact]
    public void Opening_the_window_logs_raylib_s_notes_at_debug_level_only()
    {
        if (window.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        // The fixture's sink also holds the game's own messages, so the prefix picks out the ones
        // from raylib.
        List<LogEntry> raylib = [.. window.LogSink.Entries.Where(e => e.Message.StartsWith("raylib ", StringComparison.Ordinal))];

        Assert.Contains(raylib, e => e.Message.StartsWith("raylib INFO: Initializing raylib", StringComparison.Ordinal));
        Assert.Contains(raylib, e => e.Message.StartsWith("raylib INFO: GL: OpenGL device information", StringComparison.Ordinal));
        // Assert.All passes on an empty list; the two Contains checks above rule that out.
        Assert.All(raylib, e => Assert.Equal(LogLevel.Debug, e.Level));
    }

    // A name with conversions in it shows that ALSA's arguments are formatted into its text, not its text used as one.
    [Theory]
    [InlineData("hexsiege_no_such_device")]
    [InlineData("hexsiege_%s_%d_100%")]
    public void An_ALSA_message_on_this_thread_reaches_the_log_formatted_as_ALSA_prints_it_at_debug_level(string device)
    {
        var sink = new MemoryLogSink();
        Assert.SkipUnless(AlsaLog.Install(new Log(sink)), "libasound.so.2 (Debian package libasound2) is not installed.");

        int result = SndPcmOpen(out _, device, stream: 0, mode: 0);

        Assert.True(result < 0, "ALSA opened a device that is not there");
        // Single also fails if one ALSA error is split into several entries or logged twice.
        LogEntry entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Debug, entry.Level);
        // The source line number is left open because it differs between library builds. With the
        // second device name, the text must end in the literal hexsiege_%s_%d_100%.
        Assert.Matches(@"^ALSA lib pcm\.c:\d+:\(snd_pcm_open_noupdate\) Unknown PCM " + Regex.Escape(device) + "$", entry.Message);
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SndPcmOpen(out nint pcm, string name, int stream, int mode);
}
