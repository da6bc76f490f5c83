using System.Globalization;
using System.Text;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.Replay;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Hosting;

/// <summary>A long unattended game for finding leaks: the autopilot plays, loses on purpose, continues once through the
/// rewarded video, loses again and starts over through Again, round after round; every game minute one JSON line of
/// figures goes to the output, and at the end the figures after the warm-up are judged.</summary>
/// <remarks>
/// <para>Each round the autopilot holds fire from a later level on (the first round from MISSION 02, then one level
/// further each round, starting over after MISSION 06), so rounds differ but a seed always plays the same ones.</para>
/// <para>After the first game minute and then every <c>Soak:RecordMinutes</c> game minutes (5; 0 never) it presses Record during play, as a player would,
/// so the recorder captures, encodes and saves a replay (record.gif and a copy in the pictures folder) while the game
/// goes on.</para>
/// <para>Call <see cref="BeforeFrame"/> before each frame and <see cref="AfterFrame"/> after it. The run fails when an
/// error was logged or when <see cref="SoakVerdict"/> finds a figure that grew.</para>
/// </remarks>
internal sealed class SoakRun : ILogSink
{
    /// <summary>Exit code of a soak whose figures grew without bound or that logged an error.</summary>
    public const int FailedExitCode = 5;

    /// <summary>Frames in a game minute.</summary>
    public const int MinuteFrames = 3600;

    /// <summary>The setting with the game minutes between two replay recordings.</summary>
    public const string RecordMinutesKey = "Soak:RecordMinutes";

    // Seconds a continue may wait for its video's reward before the round goes on through Again.
    private const double RewardWait = 60;

    private readonly Runtime _runtime;
    private readonly TextWriter _output;
    private readonly Func<(int Meshes, int Textures, int Targets)>? _native;
    private readonly Autopilot _pilot;
    private readonly SoakVerdict _verdict;
    private readonly long _recordEvery;
    private long _nextRecording;
    private long _frames;
    private int _round;
    private bool _continued;
    private double _continueAt = double.NaN;

    /// <param name="runtime">The runtime whose game is played.</param>
    /// <param name="output">Where the JSON lines go.</param>
    /// <param name="warmupMinutes">Game minutes before the figures are held to their bounds.</param>
    /// <param name="native">The window's count of native meshes, textures and render targets; null headless.</param>
    public SoakRun(Runtime runtime, TextWriter output, long warmupMinutes, Func<(int Meshes, int Textures, int Targets)>? native)
    {
        _runtime = runtime;
        _output = output;
        _native = native;
        _verdict = new SoakVerdict(warmupMinutes);
        _pilot = new Autopilot(runtime);
        double minutes = runtime.Settings.GetDouble(RecordMinutesKey, 5);
        _recordEvery = minutes > 0 && double.IsFinite(minutes) ? Math.Max(1, (long)Math.Round(minutes * MinuteFrames)) : 0;
        // The first comes after a game minute, inside the warm-up, so that the recorder's buffers (tens of megabytes,
        // kept for the next recording) count as the warm-up's and not as growth.
        _nextRecording = Math.Min(_recordEvery, MinuteFrames);
        if (runtime.Log is Log log)
        {
            log.AddSink(this);
        }
    }

    /// <summary>Errors logged during the run.</summary>
    public int Errors { get; private set; }

    /// <summary>Rounds started over through Again.</summary>
    public int Agains { get; private set; }

    /// <summary>Lost games continued through the rewarded video.</summary>
    public int Continues { get; private set; }

    /// <summary>Replay recordings started.</summary>
    public int Recordings { get; private set; }

    /// <summary>The warm-up for a run of <paramref name="minutes"/> game minutes: the first game hour, or the first
    /// third of a shorter run.</summary>
    public static long WarmupFor(long minutes) => Math.Clamp(minutes / 3, 1, 60);

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            Errors++;
        }
    }

    /// <summary>Plays the coming frame: presses what the round calls for and steers.</summary>
    public void BeforeFrame()
    {
        if (_runtime.Scenes.ActiveScene?.FindFirstActive<GameManager>() is not { } m)
        {
            return;
        }

        UiSystem ui = _runtime.Ui;
        if (!m.isStart)
        {
            _ = ui.ClickButton(ButtonNames.Start);
            return;
        }

        if (m.isOver)
        {
            PlayLost(m, ui);
            return;
        }

        if (!double.IsNaN(_continueAt))
        {
            // The reward came: the level goes on with full health.
            _continueAt = double.NaN;
            _continued = true;
            Continues++;
        }

        _pilot.HoldFire = m.levelIndex >= 1 + (_round % 5);
        _pilot.Play(m);
        Record(ui);
    }

    /// <summary>Counts the frame, and samples once a game minute.</summary>
    public void AfterFrame()
    {
        _frames++;
        if (_frames % MinuteFrames == 0)
        {
            Sample(_frames / MinuteFrames);
        }
    }

    /// <summary>Judges the run: a JSON line with the verdict, and <see cref="FailedExitCode"/> or 0.</summary>
    public int Finish()
    {
        List<string> faults = [.. _verdict.Faults];
        if (Errors > 0)
        {
            faults.Insert(0, Invariant($"{Errors} errors were logged"));
        }

        var line = new StringBuilder();
        line.Append(Invariant($"{{\"soak\":\"done\",\"minutes\":{_frames / MinuteFrames},\"rounds\":{Agains},\"continues\":{Continues},\"recordings\":{Recordings},\"errors\":{Errors}"));
        if (_verdict.Growth is { } g)
        {
            line.Append(Invariant($",\"heap_growth\":{g.Heap},\"rss_growth\":{g.Rss}"));
        }

        line.Append(",\"faults\":[");
        line.Append(string.Join(',', faults.Select(f => "\"" + f + "\"")));
        line.Append("],\"passed\":").Append(faults.Count == 0 ? "true" : "false").Append('}');
        _output.WriteLine(line.ToString());
        _output.Flush();
        return faults.Count == 0 ? 0 : FailedExitCode;
    }

    // Presses Record once a recording is due and the last one is saved; a press that finds the button hidden (a
    // level change, the pause panel) tries again next frame.
    private void Record(UiSystem ui)
    {
        if (_recordEvery == 0 || _frames < _nextRecording
            || RecorderManager.Instance is not { } recorder || recorder.IsRecording || recorder.IsEncoding)
        {
            return;
        }

        if (ui.ClickButton(ButtonNames.Record) == ClickResult.Clicked)
        {
            Recordings++;
            _nextRecording = _frames + _recordEvery;
        }
    }

    private void PlayLost(GameManager m, UiSystem ui)
    {
        _runtime.Input.HoldAxis("Horizontal", 0f);
        _runtime.Input.HoldAxis("Vertical", 0f);
        double now = _runtime.Clock.UnscaledTimeAsDouble;
        if (!double.IsNaN(_continueAt) && now - _continueAt < RewardWait)
        {
            return; // the video is playing
        }

        if (!_continued && double.IsNaN(_continueAt))
        {
            if (ui.ClickButton(ButtonNames.Continue) == ClickResult.Clicked)
            {
                _continueAt = now;
            }

            return;
        }

        if (ui.ClickButton(ButtonNames.Again) == ClickResult.Clicked)
        {
            Agains++;
            _round++;
            _continued = false;
            _continueAt = double.NaN;
        }
    }

    private void Sample(long minute)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        (long rss, long threads) = ProcStatus();
        Scene? scene = _runtime.Scenes.ActiveScene;
        (int meshes, int textures, int targets) = _native?.Invoke() ?? (0, 0, 0);
        long[] counts = [scene is null ? 0 : CountObjects(scene), scene?.Pool.SpareTotal ?? 0, meshes, textures, targets, OpenFiles(), threads];

        var line = new StringBuilder();
        line.Append(Invariant($"{{\"minute\":{minute},\"managed_heap\":{heap},\"rss\":{rss}"));
        for (int i = 0; i < SoakVerdict.Counts.Length; i++)
        {
            bool measured = i is < 2 or > 4 || _native is not null;
            line.Append(",\"").Append(SoakVerdict.Counts[i].Name).Append("\":").Append(measured ? counts[i].ToString(CultureInfo.InvariantCulture) : "null");
        }

        line.Append(Invariant($",\"rounds\":{Agains},\"continues\":{Continues},\"recordings\":{Recordings},\"errors\":{Errors}}}"));
        _output.WriteLine(line.ToString());
        _output.Flush();
        _verdict.Add(minute, heap, rss, counts);
    }

    private static int CountObjects(Scene scene)
    {
        int count = 0;
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            count += CountBelow(roots[i].Transform);
        }

        return count;

        static int CountBelow(Transform t)
        {
            int n = 1;
            for (int i = 0; i < t.ChildCount; i++)
            {
                n += CountBelow(t.GetChild(i));
            }

            return n;
        }
    }

    // The resident set in bytes and the thread count, from the kernel's status of this process.
    private static (long Rss, long Threads) ProcStatus()
    {
        long rss = 0, threads = 0;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    rss = Field(line) * 1024;
                }
                else if (line.StartsWith("Threads:", StringComparison.Ordinal))
                {
                    threads = Field(line);
                }
            }
        }
        catch (IOException)
        {
            return (Environment.WorkingSet, 0);
        }

        return (rss, threads);

        static long Field(string line) =>
            long.TryParse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : 0;
    }

    private static int OpenFiles()
    {
        try
        {
            return Directory.GetFileSystemEntries("/proc/self/fd").Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
