using System.Runtime.InteropServices;

using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>A start in the window without a sound card prints only the game's own lines; what raylib and ALSA report
/// while they look for a device goes to the log file at debug level.</summary>
[Collection(WindowGroup.Name)]
public sealed class QuietStartTests(QuietStartRun run) : IClassFixture<QuietStartRun>
{
    /// <summary>What the native libraries print when nothing routes their messages: ALSA's own lines and raylib's
    /// level prefixes, and the name raylib's routed lines carry.</summary>
    internal static bool IsNativeChatter(string line) =>
        line.StartsWith("ALSA lib", StringComparison.Ordinal) || line.Contains("raylib", StringComparison.OrdinalIgnoreCase)
        || line.StartsWith("INFO:", StringComparison.Ordinal) || line.StartsWith("WARNING:", StringComparison.Ordinal)
        || line.StartsWith("DEBUG:", StringComparison.Ordinal);

    [Fact]
    public void The_terminal_shows_the_game_s_lines_and_one_about_the_sound_and_none_of_the_native_libraries()
    {
        Ready();
        string all = string.Join('\n', run.Terminal);

        Assert.True(run.ExitCode == 0, all);
        Assert.DoesNotContain(run.Terminal, IsNativeChatter);
        Assert.Single(run.Terminal, l => l == "warning: audio device not available; running silent");
        Assert.Contains(run.Terminal, l => l.StartsWith("Window closed; seed ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_file_keeps_the_native_libraries_detail_at_debug_level_and_the_earlier_run_aside()
    {
        Ready();
        string[] lines = File.ReadAllLines(run.LogFile);

        if (NativeLibrary.TryLoad("libasound.so.2", out nint alsa))
        {
            NativeLibrary.Free(alsa);
            Assert.Contains(lines, l => l.Contains(" DEBUG ALSA lib ", StringComparison.Ordinal) && l.Contains("Unknown PCM", StringComparison.Ordinal));
        }

        Assert.Contains(lines, l => l.Contains(" DEBUG raylib INFO: Initializing raylib", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" DEBUG raylib WARNING: AUDIO: Failed to initialize playback device", StringComparison.Ordinal));
        Assert.All(lines.Where(l => l.Contains("ALSA lib", StringComparison.Ordinal) || l.Contains("raylib", StringComparison.Ordinal)),
            l => Assert.Contains(" DEBUG ", l, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" WARN audio device not available; running silent", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" INFO Window closed; seed ", StringComparison.Ordinal));
        Assert.Equal([QuietStartRun.EarlierRun], File.ReadAllLines(run.LogFile + ".1"));
    }

    private void Ready()
    {
        if (run.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }
    }
}
