using HexSiege.Engine.Scenes;
using HexSiege.Engine.Timing;

namespace HexSiege.Engine;

/// <summary>The engine: the scenes, the clock, the schedulers and the subsystems, and the frame loop that drives them.</summary>
/// <remarks>
/// <para>One frame (<see cref="Step"/>), in this order:</para>
/// <list type="number">
/// <item>fixed steps, 0.02 s of game time each: fixed update, physics step, contact and trigger callbacks;</item>
/// <item>start of behaviours that began running since the last frame;</item>
/// <item>UI pointer events;</item>
/// <item>update;</item>
/// <item>due timed calls, then routine resumes;</item>
/// <item>tweens;</item>
/// <item>late update;</item>
/// <item>render (the host's <see cref="IRenderStage"/>);</item>
/// <item>end-of-frame waits;</item>
/// <item>pending releases to template pools, then pending destroys;</item>
/// <item>a pending scene load.</item>
/// </list>
/// <para>Everything runs on the thread that calls <see cref="Step"/>. The runtime that last stepped or loaded a
/// scene on a thread is that thread's <see cref="Current"/>.</para>
/// </remarks>
public sealed partial class Runtime
{
    [ThreadStatic]
    private static Runtime? s_current;

    private readonly PhaseList<Component> _starting = new();
    private readonly PhaseList<IUpdatable> _updates = new();
    private readonly PhaseList<ILateUpdatable> _lateUpdates = new();
    private readonly PhaseList<IFixedUpdatable> _fixedUpdates = new();
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<(TemplatePool Pool, SceneObject Copy)> _releases = [];
    private readonly Action<Component> _runStart = static c => c.RunStart();
    private readonly Action<IUpdatable> _runUpdate = static u => u.Update();
    private readonly Action<ILateUpdatable> _runLateUpdate = static u => u.LateUpdate();
    private readonly Action<IFixedUpdatable> _runFixedUpdate = static u => u.FixedUpdate();

    public Runtime()
    {
        Clock = new Clock();
        TimedCalls = new TimedCalls(Clock);
        Routines = new Routines(Clock);
        Scenes = new SceneManager(this);
        MakeCurrent();
    }

    /// <summary>The runtime of the current thread: the one that last stepped, was made or loaded a scene here.</summary>
    /// <exception cref="InvalidOperationException">No runtime exists on this thread.</exception>
    public static Runtime Current => s_current ?? throw new InvalidOperationException("No runtime is running on this thread.");

    /// <summary>The current runtime, or null.</summary>
    public static Runtime? CurrentOrNull => s_current;

    public Clock Clock { get; }

    public TimedCalls TimedCalls { get; }

    public Routines Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>Draws the frame; set by the window host (null in headless runs).</summary>
    public IRenderStage? RenderStage { get; set; }

    /// <summary>Raised at the very start of each frame, after the clock advanced (hosts feed input here).</summary>
    public event Action<Runtime>? FrameStarted;

    /// <summary>Number of behaviours in the update phase.</summary>
    public int UpdatableCount => _updates.Count;

    /// <summary>Makes this the runtime of the current thread.</summary>
    public void MakeCurrent() => s_current = this;

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Step(float realDeltaSeconds)
    {
        MakeCurrent();
        Clock.BeginFrame(realDeltaSeconds);
        FrameStarted?.Invoke(this);
        BeginFrameSubsystems();

        int steps = Clock.TakeFixedSteps();
        if (steps > 0)
        {
            Clock.InFixedStep = true;
            try
            {
                for (int i = 0; i < steps; i++)
                {
                    _fixedUpdates.Run(_runFixedUpdate);
                    StepPhysics(Clock.FixedDeltaTime);
                }
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        _starting.RunOnce(_runStart);
        RoutePointerEvents();
        _updates.Run(_runUpdate);
        TimedCalls.RunDue();
        Routines.RunFrame();
        RunTweens();
        _lateUpdates.Run(_runLateUpdate);
        RenderStage?.Render(this);
        Routines.RunEndOfFrame();
        RunDestroys();
        EndFrameSubsystems();
        Scenes.ApplyPending();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="realDeltaSeconds"/> each.</summary>
    public void Run(int frames, float realDeltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(realDeltaSeconds);
        }
    }

    internal void QueueDestroy(SceneObject obj) => _destroyObjects.Add(obj);

    internal void QueueDestroy(Component component) => _destroyComponents.Add(component);

    internal void QueueRelease(TemplatePool pool, SceneObject copy) => _releases.Add((pool, copy));

    internal void Register(Component component)
    {
        if (!component.Started)
        {
            _starting.Add(component);
        }

        AddToPhases(component);
    }

    internal void Unregister(Component component)
    {
        _starting.Remove(component);
        if (component is IUpdatable u)
        {
            _updates.Remove(u);
        }

        if (component is ILateUpdatable l)
        {
            _lateUpdates.Remove(l);
        }

        if (component is IFixedUpdatable f)
        {
            _fixedUpdates.Remove(f);
        }

        if (component is Behaviour b && !b.SceneObject.ActiveInHierarchy)
        {
            Routines.StopAll(b);
        }
    }

    internal void Forget(Component component)
    {
        if (component is Behaviour b)
        {
            TimedCalls.Forget(b);
            Routines.StopAll(b);
        }
    }

    private void AddToPhases(Component component)
    {
        if (component is IUpdatable u)
        {
            _updates.Add(u);
        }

        if (component is ILateUpdatable l)
        {
            _lateUpdates.Add(l);
        }

        if (component is IFixedUpdatable f)
        {
            _fixedUpdates.Add(f);
        }
    }

    private void RunDestroys()
    {
        for (int i = 0; i < _releases.Count; i++)
        {
            _releases[i].Pool.ReleaseNow(_releases[i].Copy);
        }

        _releases.Clear();

        // Destroying may queue more (an OnDestroy that destroys something else): loop until settled.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++)
            {
                Component c = _destroyComponents[i];
                SceneObject owner = c.SceneObject;
                c.DestroyNow();
                owner.RemoveComponent(c);
            }

            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++)
            {
                _destroyObjects[i].DestroyNow();
            }

            _destroyObjects.Clear();
        }
    }

    // Subsystem hooks: each subsystem implements its slot in its own partial file.
    partial void BeginFrameSubsystems();

    partial void StepPhysics(float fixedDeltaTime);

    partial void RoutePointerEvents();

    partial void RunTweens();

    partial void EndFrameSubsystems();
}
