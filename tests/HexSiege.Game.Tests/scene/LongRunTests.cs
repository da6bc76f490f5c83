using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The whole level table played through on the real scene by the autopilot: nothing fails, and what a long
/// game leaves behind (shells, bursts, objects, managed memory) stays bounded.</summary>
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
        var events = new EventCounter();
        GameEvents.Sink = events;
        var log = new ErrorCounter();
        w.Runtime.Log = new Log(log);
        var pilot = new Autopilot(w);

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

    private sealed class EventCounter : IGameEventSink
    {
        private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

        public int LastStarted { get; private set; } = -1;

        public int LastCleared { get; private set; } = -1;

        public int Count(string name) => _counts.GetValueOrDefault(name);

        public void Emit(string name, ReadOnlySpan<(string Key, object? Value)> fields)
        {
            _counts[name] = Count(name) + 1;
            if (name is "level_started" or "level_cleared" && fields[0].Value is int index)
            {
                if (name == "level_started")
                {
                    LastStarted = index;
                }
                else
                {
                    LastCleared = Math.Max(LastCleared, index);
                }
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
