using System.Globalization;
using System.Runtime;
using System.Diagnostics;
using HexSiege.Engine;
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;
using HexSiege.Platform.Ads;
using HexSiege.Raylib;

namespace HexSiege.Benchmarks.Rendering;

/// <summary>The render benchmark's <c>play</c> case: a fresh game played in the window as a player would, the way the
/// player meets it, with nothing warmed up first.</summary>
/// <remarks>
/// <para>The title is shown for one frame, the start button pressed and the biggest cannon selected; from then on
/// every frame is measured. The fire button is pressed once a second of real time from the end of the first second
/// (so the first volley, its shells and explosions, the first deaths, the first level changes and the first
/// full-window advertisement fall inside the measured frames), while the aim moves all the time: the stick follows the
/// game's <see cref="Autopilot"/> (which leads the zombie nearest the base and raises the shield when it is charged)
/// while a zombie walks, and otherwise sweeps, the heading 3 s one way and 3 s back, the elevation 2 s up and 2 s
/// down. A full-window advertisement is closed as a player would, <see cref="AdSeconds"/> after it covered the
/// window. The game's store (in memory) starts with the interstitial countdown at 0, as a returning player's may be,
/// so that the first level change brings the first one.</para>
/// <para>The frame cap is off (−1), so the frames per second are what the machine gives uncapped. The first frame
/// on which each kind of game event happens (see <see cref="PlayStats.Firsts"/>) is reported with its time: listening
/// to the events boxes their fields, a few hundred bytes a frame at most, counted in the allocation figure. The
/// longest frames are kept with the time of their render slot and of just-in-time compilation on every thread
/// (<see cref="JitInfo.GetCompilationTime"/>) during them, to tell drawing, compiling and game work apart.</para>
/// </remarks>
public static class PlayCase
{
    /// <summary>Seconds of play measured when the caller gives none.</summary>
    public const double DefaultSeconds = 60;

    /// <summary>Seconds of real time between two presses of the fire button.</summary>
    public const double VolleySeconds = 1;

    /// <summary>Real seconds a full-window advertisement is left up before its close button is pressed.</summary>
    public const double AdSeconds = 2;

    /// <summary>The seed of the played game.</summary>
    public const long Seed = 11;

    /// <summary>Loads a fresh game into <paramref name="host"/>'s runtime and plays it for <paramref name="seconds"/>.</summary>
    /// <param name="host">The open window, whose runtime the game takes over.</param>
    /// <param name="seconds">Seconds of play measured.</param>
    /// <param name="installServices">Gives the runtime the executable's services before the game starts in it.</param>
    public static PlayStats Run(RaylibHost host, double seconds, Action<Runtime> installServices)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(installServices);
        Runtime runtime = host.Runtime;
        runtime.MakeCurrent();
        installServices(runtime);

        // A returning player's countdown, due: the first level change shows the first full-window advertisement.
        runtime.Store.SetInt(Constance.COUNT_STRING, 0);
        GameSession.Start(runtime, Seed);
        host.RestartFrameTimer();
        host.StepFrame();
        runtime.Ui.ClickButton(ButtonNames.Start);
        GameManager.Instance.IndexCanon = GameManager.Instance.canons.Count - 1;
        runtime.Clock.TargetFrameRate = -1;

        var firsts = new FirstEvents();
        IGameEventSink? previous = GameEvents.Of(runtime);
        GameEvents.Install(runtime, firsts);
        IRenderStage? stage = runtime.RenderStage;
        var timed = new TimedStage(stage);
        runtime.RenderStage = timed;
        try
        {
            return Measure(host, seconds, firsts, timed);
        }
        finally
        {
            runtime.RenderStage = stage;
            GameEvents.Install(runtime, previous);
            runtime.Input.ReleaseAxis(AxisNames.Horizontal);
            runtime.Input.ReleaseAxis(AxisNames.Vertical);
        }
    }

    private static PlayStats Measure(RaylibHost host, double seconds, FirstEvents firsts, TimedStage stage)
    {
        var longest = new LongestFrames(PlayStats.LongestKept);
        Runtime runtime = host.Runtime;
        var times = new List<double>(8192);
        var at = new List<double>(8192);
        double nextVolley = VolleySeconds;
        double adSince = double.NaN;
        var pilot = new Autopilot(runtime) { HoldFire = true };
        var deaths = new DeathsByKind();
        AdDisplay ads = AdDisplay.Of(runtime);
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        int collections = GC.CollectionCount(0);
        long start = Stopwatch.GetTimestamp();
        long last = start;
        host.RestartFrameTimer();
        while (true)
        {
            double elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (elapsed >= seconds)
            {
                break;
            }

            pilot.Play(GameManager.Instance);
            if (!pilot.Tracking)
            {
                runtime.Input.HoldAxis(AxisNames.Horizontal, (elapsed % 6) < 3 ? 1f : -1f);
                runtime.Input.HoldAxis(AxisNames.Vertical, (elapsed % 4) < 2 ? 1f : -1f);
            }

            if (!ads.IsCovering)
            {
                adSince = double.NaN;
            }
            else if (double.IsNaN(adSince))
            {
                adSince = elapsed;
            }
            else if (elapsed - adSince >= AdSeconds)
            {
                runtime.Ui.ClickButton(AdDisplay.CloseButtonName);
            }

            if (elapsed >= nextVolley && (!pilot.Tracking || pilot.OnAim || elapsed >= nextVolley + VolleySeconds))
            {
                // Fired once the barrel is on the zombie (a second late at most), and a second after that again.
                nextVolley = (elapsed - nextVolley > 0.1 ? elapsed : nextVolley) + VolleySeconds;
                runtime.Ui.ClickButton(ButtonNames.Fire);
            }

            TimeSpan jit = JitInfo.GetCompilationTime();
            int gen0 = GC.CollectionCount(0);
            stage.Ms = 0;
            host.StepFrame();
            long now = Stopwatch.GetTimestamp();
            double ms = (now - last) * 1000.0 / Stopwatch.Frequency;
            double frameStart = (last - start) / (double)Stopwatch.Frequency;
            last = now;
            times.Add(ms);
            at.Add(frameStart);
            deaths.Look(GameManager.Instance, firsts);
            firsts.EndFrame(frameStart, ms);
            longest.Offer(new SlowFrame(frameStart, ms, stage.Ms, (JitInfo.GetCompilationTime() - jit).TotalMilliseconds, GC.CollectionCount(0) - gen0));
        }

        double total = (last - start) / (double)Stopwatch.Frequency;
        return PlayStats.Of(times, at, total, GC.GetTotalAllocatedBytes(precise: false) - allocated, GC.CollectionCount(0) - collections, firsts.Seen) with { Longest = longest.InOrder() };
    }

    // Times the render slot of each frame.
    private sealed class TimedStage(IRenderStage? inner) : IRenderStage
    {
        public double Ms { get; set; }

        public void Render(Runtime runtime)
        {
            long start = Stopwatch.GetTimestamp();
            inner?.Render(runtime);
            Ms += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    // The n longest frames seen, without allocating per frame once full.
    private sealed class LongestFrames(int n)
    {
        private readonly List<SlowFrame> _kept = new(n + 1);

        public void Offer(SlowFrame frame)
        {
            if (_kept.Count == n && frame.Ms <= _kept[^1].Ms)
            {
                return;
            }

            int i = _kept.Count;
            while (i > 0 && _kept[i - 1].Ms < frame.Ms)
            {
                i--;
            }

            _kept.Insert(i, frame);
            if (_kept.Count > n)
            {
                _kept.RemoveAt(n);
            }
        }

        public List<SlowFrame> InOrder() => _kept;
    }

    // Notes the frame on which a dying zombie of each kind leaves the board (its burst's frame) as "zombie_died:KIND",
    // since the game's own event does not name the kind.
    private sealed class DeathsByKind
    {
        private readonly Dictionary<SceneObject, int> _dying = new(ReferenceEqualityComparer.Instance);
        private readonly List<SceneObject> _gone = [];

        public void Look(GameManager m, FirstEvents firsts)
        {
            foreach ((SceneObject zombie, int kind) in _dying)
            {
                if (zombie.IsDestroyed || zombie.IsDestroyPending)
                {
                    _gone.Add(zombie);
                    firsts.Note("zombie_died", kind);
                }
            }

            foreach (SceneObject zombie in _gone)
            {
                _dying.Remove(zombie);
            }

            _gone.Clear();
            if (m.zombieContain is not { } zombies)
            {
                return;
            }

            for (int i = 0; i < zombies.ChildCount; i++)
            {
                SceneObject obj = zombies.GetChild(i).SceneObject;
                if (obj.GetComponent<ZombieController>() is { IsDying: true } && !_dying.ContainsKey(obj))
                {
                    _dying.Add(obj, obj.Template is { } t ? m.Zombies.IndexOf(t) : -1);
                }
            }
        }
    }

    // Keeps the first frame of each kind of event: the event's name with its kind or name field and its action, when
    // it has them. Events of the unmeasured title frame count on the first measured one.
    private sealed class FirstEvents : IGameEventSink
    {
        private readonly HashSet<(string Name, object? Detail, object? Action)> _known = [];
        private readonly List<(string Name, object? Detail, object? Action)> _thisFrame = [];

        public List<FirstEvent> Seen { get; } = [];

        public void Emit(string name, ReadOnlySpan<(string Key, object? Value)> fields)
        {
            object? detail = null, action = null;
            foreach ((string key, object? value) in fields)
            {
                if (key is "kind" or "name")
                {
                    detail = value;
                }
                else if (key is "action")
                {
                    action = value;
                }
            }

            if (_known.Add((name, detail, action)))
            {
                _thisFrame.Add((name, detail, action));
            }
        }

        /// <summary>Counts an event the game does not emit itself, as if it had, with <paramref name="detail"/> as its kind.</summary>
        public void Note(string name, object detail)
        {
            if (_known.Add((name, detail, null)))
            {
                _thisFrame.Add((name, detail, null));
            }
        }

        public void EndFrame(double atSeconds, double ms)
        {
            foreach ((string name, object? detail, object? action) in _thisFrame)
            {
                string kind = detail is null ? name : string.Create(CultureInfo.InvariantCulture, $"{name}:{detail}");
                Seen.Add(new FirstEvent(action is null ? kind : $"{kind}:{action}", atSeconds, ms));
            }

            _thisFrame.Clear();
        }
    }
}
