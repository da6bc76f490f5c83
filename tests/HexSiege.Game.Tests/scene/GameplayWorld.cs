using System.Numerics;
using System.Reflection;
using HexSiege.Engine;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Ads;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The real gameplay scene in a headless runtime, started through <see cref="GameSession"/> with a seed and
/// stepped 1/60 s at a time; buttons are clicked by name as scripts click them. Every game event is recorded with the
/// game time it happened at.</summary>
internal sealed class GameplayWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private GameplayWorld(long seed, Action<Runtime>? prepare)
    {
        Events = new TimedEvents(this);
        Runtime = new Runtime();
        Constance.ISMUTE = false;
        Constance.COUNT_ROUND = 0;
        GameEvents.Install(Runtime, Events);
        prepare?.Invoke(Runtime);
        GameSession.Start(Runtime, seed);
    }

    public Runtime Runtime { get; }

    public TimedEvents Events { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public GameManager Manager => Scene.FindFirstActive<GameManager>()!;

    /// <summary>Seconds of game time since the scene first loaded.</summary>
    public double Time => Runtime.Clock.TimeAsDouble;

    public string MissionLabel => Manager.playUI!.txtMission!.Value;

    public IEnumerable<ZombieController> Zombies => Children(Manager.zombieContain!).Select(o => o.GetComponent<ZombieController>()!).Where(z => z is not null);

    /// <summary>Makes the world; <paramref name="prepare"/> gives its runtime settings, a log or platform services
    /// before the scene loads.</summary>
    public static GameplayWorld Start(long seed = 1, Action<Runtime>? prepare = null) => new(seed, prepare);

    /// <summary>Makes the world, runs its first frame, presses Start and runs that frame too.</summary>
    public static GameplayWorld Playing(long seed = 1, Action<Runtime>? prepare = null)
    {
        var world = new GameplayWorld(seed, prepare);
        world.Step();
        Assert.Equal(ClickResult.Clicked, world.Click(ButtonNames.Start));
        world.Step();
        return world;
    }

    public ClickResult Click(string name) => Runtime.Ui.ClickButton(name);

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    public void RunSeconds(double seconds) => Runtime.RunSeconds(seconds, Frame);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxSeconds"/> of frames; false when it never did.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < frames && !done(); i++)
        {
            Step();
        }

        return done();
    }

    /// <summary>Turns the selected barrel with the stick (held through the input axes, as a player or script does) until
    /// it aims a shell at <paramref name="target"/>, then lets go.</summary>
    /// <returns>False when the target is out of reach.</returns>
    public bool AimAt(Vector3 target)
    {
        if (Aiming.Solve(Manager, target) is not { } aim)
        {
            return false;
        }

        // Each axis is held until the next frame's step would pass its goal.
        for (int i = 0; i < 2000; i++)
        {
            Vector3 r = Manager.rotate;
            float h = MathF.Abs(aim.Heading - r.Y) > GameManager.HeadingRate * Frame / 2f ? MathF.Sign(aim.Heading - r.Y) : 0f;
            float v = MathF.Abs(aim.Elevation - r.X) > GameManager.ElevationRate * Frame / 2f ? MathF.Sign(aim.Elevation - r.X) : 0f;
            Runtime.Input.HoldAxis("Horizontal", h);
            Runtime.Input.HoldAxis("Vertical", v);
            if (h == 0f && v == 0f)
            {
                break;
            }

            Step();
        }

        return true;
    }

    /// <summary>Aims at the first zombie still walking, where it will be when a shell gets there, and fires once.</summary>
    public ZombieController? ShootNextZombie()
    {
        ZombieController? zombie = Zombies.FirstOrDefault(z => !z.IsDying);
        if (zombie is null)
        {
            return null;
        }

        // The zombie walks on while the barrel turns and the shell flies: lead it by both, twice refined.
        Vector3 lead = zombie.Transform.Position;
        for (int pass = 0; pass < 3; pass++)
        {
            if (Aiming.Solve(Manager, lead) is not { } aim)
            {
                return null;
            }

            float turning = MathF.Max(MathF.Abs(aim.Heading - Manager.rotate.Y) / GameManager.HeadingRate, MathF.Abs(aim.Elevation - Manager.rotate.X) / GameManager.ElevationRate);
            lead = zombie.Transform.Position + new Vector3(zombie.speed * (turning + aim.FlightSeconds), 0f, 0f);
        }

        AimAt(lead with { Y = 1f });
        Click(ButtonNames.Fire);
        return zombie;
    }

    /// <summary>Raises the ad facade's reward-completed event, as a rewarded video watched to its end does; the facade
    /// raises it only from a network's callback, and no network stands behind it here.</summary>
    public void RaiseRewardCompleted()
    {
        AdsManager ads = Scene.FindFirstActive<AdsManager>()!;
        FieldInfo field = typeof(AdsManager).GetField(nameof(AdsManager.OnRewardComplete), BindingFlags.Instance | BindingFlags.NonPublic)!;
        ((Action)field.GetValue(ads)!).Invoke();
    }

    /// <summary>Every object of the scene, active or not.</summary>
    public int ObjectCount()
    {
        int count = 0;
        foreach (SceneObject root in Scene.Roots)
        {
            count += CountBelow(root.Transform);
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

    public static List<SceneObject> Children(Transform parent)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            list.Add(parent.GetChild(i).SceneObject);
        }

        return list;
    }

    public void Dispose()
    {
        Runtime.Clock.TimeScale = 1f;
    }

    /// <summary>Every game event with the game time it happened at.</summary>
    internal sealed class TimedEvents(GameplayWorld world) : IGameEventSink
    {
        public List<(double Time, string Name, Dictionary<string, object?> Fields)> All { get; } = [];

        public void Emit(string name, ReadOnlySpan<(string Key, object? Value)> fields)
        {
            var map = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach ((string key, object? value) in fields)
            {
                map[key] = value;
            }

            All.Add((world.Runtime?.Clock.TimeAsDouble ?? 0, name, map));
        }

        public IEnumerable<(double Time, Dictionary<string, object?> Fields)> Of(string name) =>
            All.Where(e => e.Name == name).Select(e => (e.Time, e.Fields));

        public int Count(string name) => All.Count(e => e.Name == name);

        /// <summary>The events as comparable lines, for telling two runs apart.</summary>
        public List<string> Lines() =>
            [.. All.Select(e => FormattableString.Invariant($"{e.Time:F4} {e.Name} {string.Join(",", e.Fields.Select(f => f.Key + "=" + Convert.ToString(f.Value, System.Globalization.CultureInfo.InvariantCulture)))}"))];
    }
}
