namespace HexSiege.Engine.Scenes;

/// <summary>A part of a scene object that the engine calls through its lifecycle.</summary>
/// <remarks>
/// <para>Lifecycle, in order: <see cref="Awake"/> once, when the object is first live and active;
/// <see cref="OnEnable"/> each time the component starts running (enabled, on an object active in the
/// hierarchy of a live scene); <see cref="Start"/> once, in the start slot of the frame after it first ran;
/// <see cref="OnDisable"/> each time it stops running; <see cref="OnDestroy"/> once, when it or its object is
/// destroyed at the end of a frame.</para>
/// <para>Per-frame calls are opt-in: implement <see cref="IUpdatable"/>, <see cref="ILateUpdatable"/> or
/// <see cref="IFixedUpdatable"/>. A component that implements none costs nothing per frame.</para>
/// <para>The frame runs: fixed steps (fixed update, physics, contact callbacks) → starts → UI pointer events →
/// update → due timed calls and routines → tweens → late update → render → end-of-frame waits → destroys →
/// scene loads.</para>
/// </remarks>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private bool _awoken;
    private bool _started;

    /// <summary>The object this component is on.</summary>
    /// <exception cref="InvalidOperationException">The component has not been added to an object.</exception>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");

    /// <summary>The transform of the object this component is on.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime of the object's scene, or null while unattached.</summary>
    public Runtime? Runtime => _owner?.Scene?.Runtime;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Whether the component wants to run; it runs only while its object is also active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshRunning();
        }
    }

    /// <summary>True while enabled on an object active in the hierarchy of a live scene (between OnEnable and OnDisable).</summary>
    public bool IsActiveAndEnabled { get; private set; }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when <see cref="Start"/> has run.</summary>
    internal bool Started => _started;

    /// <summary>Shortcut for <see cref="SceneObject.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>Shortcut for <see cref="SceneObject.GetComponentInChildren{T}(bool)"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Runtime is { } runtime)
        {
            runtime.QueueDestroy(this);
        }
        else
        {
            DestroyNow();
            _owner?.RemoveComponent(this);
        }
    }

    /// <summary>Called once, when the object is first live and active, before any <see cref="OnEnable"/>.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called each time the component starts running.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once, in the start slot of the frame, before the component's first update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called each time the component stops running (disabled, object deactivated or destroyed).</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already on '{_owner.Name}'.");
        }

        _owner = owner;
    }

    internal void AwakeOnce()
    {
        if (_awoken || IsDestroyed)
        {
            return;
        }

        _awoken = true;
        Awake();
    }

    internal void RunStart()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        Start();
    }

    /// <summary>Makes <see cref="Start"/> due again (only while not running).</summary>
    internal void Restart()
    {
        if (!IsActiveAndEnabled)
        {
            _started = false;
        }
    }

    internal void RefreshRunning()
    {
        SceneObject? owner = _owner;
        bool shouldRun = !IsDestroyed && _enabled && owner is not null && owner.IsLive && owner.ActiveInHierarchy && _awoken;
        if (shouldRun == IsActiveAndEnabled)
        {
            return;
        }

        IsActiveAndEnabled = shouldRun;
        Runtime runtime = owner!.Scene!.Runtime;
        if (shouldRun)
        {
            runtime.Register(this);
            OnEnable();
        }
        else
        {
            runtime.Unregister(this);
            OnDisable();
        }
    }

    /// <summary>Called when <see cref="SceneObject.IsStaticInHierarchy"/> of the object changes.</summary>
    internal virtual void OnStaticInHierarchyChanged()
    {
    }

    /// <summary>Called when an object at or above this one is marked <see cref="SceneObject.MovesOnItsOwn"/> or unmarked
    /// (<see cref="SceneObject.MovesUnderStaticScenery"/> may have changed).</summary>
    internal virtual void OnMovesUnderStaticSceneryChanged()
    {
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        Runtime? runtime = Runtime;
        if (IsActiveAndEnabled)
        {
            IsActiveAndEnabled = false;
            runtime?.Unregister(this);
            OnDisable();
        }

        IsDestroyed = true;
        if (_awoken)
        {
            OnDestroy();
        }

        runtime?.Forget(this);
    }
}
