using System.Diagnostics;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The user's data folder on a small file system of its own (a tmpfs the test mounts; tests run as root)
/// that is full, or mounted read-only: every save of the game's files fails with a clear message, the old files stay
/// as they were, and play goes on.</summary>
public sealed class FullDiskTests : IDisposable
{
    private const string Script = "0.5 click Start\n";

    private readonly Executable _exe = new("hexsiege-disk-");
    private readonly string _data;
    private readonly bool _mounted;

    public FullDiskTests()
    {
        _data = Path.Combine(_exe.Folder, "data");
        Directory.CreateDirectory(_data);
        _mounted = Mount("-t", "tmpfs", "-o", "size=1m", "tmpfs", _data) == 0;
    }

    public enum Disk
    {
        Full,
        ReadOnly,
    }

    public void Dispose()
    {
        if (_mounted)
        {
            _ = Mount("-u", _data);
        }

        _exe.Dispose();
    }

    [Theory]
    [InlineData(Disk.Full, "No space left on device")]
    [InlineData(Disk.ReadOnly, "Read-only file system")]
    public void Saves_on_a_refusing_disk_say_why_keep_the_old_files_and_play_goes_on(Disk disk, string reason)
    {
        if (!_mounted)
        {
            Assert.Skip("No small file system can be mounted here (the tests need to run as root).");
        }

        // A first run signs in and leaves the account, the scores and the reminders; the store gets a value.
        string folder = Path.Combine(_data, "HexSiege");
        Assert.Equal(0, _exe.Headless(3, "0.5 click GamesSignIn\n1 click Start\n", "--start-time", "2030-01-01T09:00:00Z").ExitCode);
        var store = new FileKeyValueStore(folder);
        store.SetInt("COUNT_STRING", 1);
        store.Save();
        Dictionary<string, byte[]> before = Directory.GetFiles(folder).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes, StringComparer.Ordinal);
        Assert.Equal(4, before.Count);

        Refuse(disk);

        // The game: a new reminder and a level-start report to save, both refused.
        Executable.Result run = _exe.Headless(20, Script, "--start-time", "2030-01-01T10:00:00Z");
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains(run.ErrorLines, l => l.Contains("reminders cannot be saved", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        Assert.Contains(run.ErrorLines, l => l.Contains("Could not save", StringComparison.Ordinal) && l.Contains("games-scores.json", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        Assert.Contains(run.EventLines, l => l.Contains("\"score_reported\"", StringComparison.Ordinal));
        Assert.True(run.EventLines.Count(l => l.Contains("\"zombie_spawned\"", StringComparison.Ordinal)) >= 2, "Play stopped.");

        // The store's own save, as a level change makes it.
        var log = new Complaints();
        var refused = new FileKeyValueStore(folder, new Log(log));
        refused.SetInt("COUNT_STRING", 0);
        refused.Save();
        Assert.Contains(log.Lines, l => l.Contains("Could not save the store", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));

        Dictionary<string, byte[]> after = Directory.GetFiles(folder).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes, StringComparer.Ordinal);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, kv => Assert.Equal(kv.Value, after[kv.Key]));
    }

    private void Refuse(Disk disk)
    {
        if (disk == Disk.ReadOnly)
        {
            Assert.Equal(0, Mount("-o", "remount,ro", _data));
            return;
        }

        // Fill every block that is left.
        using var filler = new FileStream(Path.Combine(_data, "filler"), FileMode.CreateNew);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private static int Mount(params string[] args)
    {
        var start = new ProcessStartInfo(args[0] == "-u" ? "umount" : "mount") { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args[0] == "-u" ? args[1..] : args)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using Process p = Process.Start(start)!;
            _ = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private sealed class Complaints : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(in LogEntry entry) => Lines.Add(entry.Message);
    }
}
