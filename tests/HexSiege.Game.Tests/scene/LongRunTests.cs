using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Ads;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The whole level table played through on the real scene by the autopilot: nothing fails, and what a long
/// game leaves behind (shells, bursts, objects, managed memory) stays bounded.</summary>
[Collection(AloneGroup.Name)]
public sealed class LongRunTests
{
    // Game time allowed for thirty levels: every zombie of every level could walk the board in less.
    private const double MaxSeconds = 3 * 60 * 60;

    // A level's zombies (at most 22, each a handful of objects) may still be about when another level starts.
    private const int ObjectMargin = 300;

    private const long MemoryMargin = 1024 * 1024;

    [Fact]
    public void Thirty_levels_under_the_autopilot_end_cleanly_with_shells_bursts_objects_and_memory_bounded()
    {
        using var w = GameplayWorld.Playing(seed: 7);

        // The recording sink keeps every event; a long run counts them instead.
        var events = new EventCounter(() => w.Time);
        GameEvents.Install(w.Runtime, events);
        var log = new ErrorCounter();
        w.Runtime.Log = new Log(log);
        var pilot = new LongRunPilot(w);

        // The biggest cannon: volleys of four shells, the most shells and bursts a game makes.
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Previous));

        (long Memory, int Objects)? baseline = null;
        int maxShells = 0, maxBursts = 0, started = -1;
        int frames = (int)(MaxSeconds / GameplayWorld.Frame);
        for (int frame = 0; frame < frames && events.LastCleared < LevelTable.LevelCount - 1; frame++)
        {
            // From mission 05 on the zombies are let through until the game is lost once, and continued.
            pilot.HoldFire = events.LastStarted >= 4 && pilot.Continues == 0;
            pilot.Step();

            // The baseline: as the first level after the lost game starts, from mission 08 on.
            if (baseline is null && events.LastStarted != started && events.LastStarted >= 7 && pilot.Continues > 0)
            {
                baseline = Sample(w);
            }

            started = events.LastStarted;
            if (frame % 30 == 0)
            {
                maxShells = Math.Max(maxShells, w.Manager.bulletContain!.ChildCount);
                maxBursts = Math.Max(maxBursts, Bursts(w.Scene));
            }
        }

        Assert.True(events.LastCleared >= LevelTable.LevelCount - 1, $"The last level cleared was {events.LastCleared}.");
        Assert.Equal(0, log.Errors);

        // Each level cleared once and started once, in order, its zombies from one spawn chain; the interstitial
        // countdown went once per level change.
        Assert.Equal(Enumerable.Range(0, LevelTable.LevelCount), events.Cleared);
        Assert.Equal(Enumerable.Range(0, LevelTable.LevelCount), events.Started);
        Assert.Empty(events.SpawnFaults);
        Assert.Equal(Countdown(LevelTable.LevelCount - 1), w.Runtime.Store.GetInt(Constance.COUNT_STRING, -1));
        Assert.True(pilot.Continues >= 1 && events.Count("continued") == pilot.Continues);
        Assert.True(pilot.Volleys > 100 && events.Count("zombie_died") > 100, $"The autopilot fired {pilot.Volleys} volleys and killed {events.Count("zombie_died")} zombies.");
        Assert.True(pilot.Shields > 0);

        // Spent shells are kept up to a bound, besides those in the air (four a volley, a volley at most every
        // 0.75 s, each shell at most some eight seconds aloft); bursts remove themselves.
        Assert.InRange(maxShells, 1, BattlefieldContent.SpentShellsKept + 48);
        Assert.InRange(maxBursts, 1, 40);

        (long memory, int objects) = Sample(w);
        (long startMemory, int startObjects) = baseline!.Value;
        Assert.True(objects <= startObjects + ObjectMargin, $"{objects} objects at the end, {startObjects} as a level started after the lost game.");
        Assert.True(memory <= startMemory + MemoryMargin, $"{memory} bytes in use at the end, {startMemory} as a level started after the lost game.");
    }

    // The stored interstitial countdown after a number of counted calls on a fresh store: the first stores 2 and
    // counts down; one at 0 resets to 2.
    private static int Countdown(int calls)
    {
        int count = AdsManager.InterstitialEvery;
        for (int i = 0; i < calls; i++)
        {
            count = count <= 0 ? AdsManager.InterstitialEvery : count - 1;
        }

        return count;
    }

    private static (long Memory, int Objects) Sample(GameplayWorld w) => (GC.GetTotalMemory(forceFullCollection: true), w.ObjectCount());

    // Shell impacts and death bursts are root objects.
    private static int Bursts(Scene scene)
    {
        int n = 0;
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name.Contains("Effect", StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    // Counts events, and checks each spawn against the level it falls in: the k-th zombie after a level starts comes
    // 3k seconds after it and is the k-th kind of that level's list.
    private sealed class EventCounter(Func<double> time) : IGameEventSink
    {
        private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
        private readonly List<List<int>> _table = LevelTable.Build();
        private double _levelStart;
        private int _spawned;

        public int LastStarted { get; private set; } = -1;

        public int LastCleared { get; private set; } = -1;

        public List<int> Started { get; } = [];

        public List<int> Cleared { get; } = [];

        public List<string> SpawnFaults { get; } = [];

        public int Count(string name) => _counts.GetValueOrDefault(name);

        public void Emit(string name, ReadOnlySpan<(string Key, object? Value)> fields)
        {
            _counts[name] = Count(name) + 1;
            switch (name)
            {
                case "level_started" when fields[0].Value is int index:
                    LastStarted = index;
                    Started.Add(index);
                    _levelStart = time();
                    _spawned = 0;
                    break;
                case "level_cleared" when fields[0].Value is int index:
                    LastCleared = Math.Max(LastCleared, index);
                    Cleared.Add(index);
                    break;
                case "zombie_spawned" when fields[0].Value is int kind:
                    CheckSpawn(kind);
                    break;
            }
        }

        private void CheckSpawn(int kind)
        {
            _spawned++;
            List<int> level = LevelTable.ForLevel(_table, LastStarted);
            double after = time() - _levelStart;
            if (_spawned > level.Count || level[_spawned - 1] != kind || Math.Abs(after - (GameManager.SpawnInterval * _spawned)) > GameplayWorld.Frame + 1e-4)
            {
                SpawnFaults.Add(FormattableString.Invariant($"level {LastStarted}: zombie {_spawned} of kind {kind} came {after:F3} s after the start"));
            }
        }
    }

    private sealed class ErrorCounter : ILogSink
    {
        public int Errors { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                Errors++;
            }
        }
    }
}
