using System.Numerics;

namespace HexSiege.Engine.Scenes;

/// <summary>An object of a scene: a name, tag, layer, activation, a transform in the hierarchy and components.</summary>
/// <remarks>
/// <para>An object made with the constructor is <em>unattached</em>: it belongs to no scene and its components
/// receive no lifecycle calls. It becomes live when it (or its root) is attached to a scene, by
/// <see cref="Scene.Add"/>, by spawning a template, or by parenting it under a live object. Objects made
/// with <see cref="Scene.CreateObject"/> are live at once.</para>
/// <para>On attach, every component of the subtree on an active object is awoken first, then enabled.
/// Deactivating an object disables every component below it and stops their routines; an inactive object gets
/// no frames. <see cref="Destroy"/> takes effect at the end of the frame, after which <see cref="IsDestroyed"/>
/// is true. Main thread only.</para>
/// </remarks>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;
    private bool _static;
    private bool _movesOnItsOwn;

    /// <summary>Makes an unattached object.</summary>
    public SceneObject(string name = "Object")
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    /// <summary>Makes an unattached object and places it under <paramref name="parent"/> (which may be live).</summary>
    public SceneObject(string name, Transform parent)
        : this(name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Transform.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>The object's name. Renaming keeps the parent's name index right.</summary>
    public string Name
    {
        get => _name;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _name)
            {
                return;
            }

            string old = _name;
            _name = value;
            Transform.Parent?.OnChildRenamed(Transform, old);
        }
    }

    /// <summary>A free-form tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get;
        set => field = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
    }

    /// <summary>Marks an object that never moves on its own: it and everything below it is static scenery, which
    /// renderers may batch (see <see cref="IsStaticInHierarchy"/>).</summary>
    public bool IsStatic
    {
        get => _static;
        set
        {
            if (_static != value)
            {
                _static = value;
                UpdateStaticInHierarchy();
            }
        }
    }

    /// <summary>Marks an object that moves on its own under static scenery (a flag swinging on a pole that stands
    /// still). It stays static scenery (<see cref="IsStaticInHierarchy"/>, the static set), but a backend that merges
    /// static scenery draws it and what hangs below it with what moves (see <see cref="MovesUnderStaticScenery"/>)
    /// instead of laying a merged batch out again every time it turns.</summary>
    public bool MovesOnItsOwn
    {
        get => _movesOnItsOwn;
        set
        {
            if (_movesOnItsOwn != value)
            {
                _movesOnItsOwn = value;
                RestyleRecursive();
            }
        }
    }

    /// <summary>True when this object or one of its ancestors is flagged <see cref="IsStatic"/>: its renderers are in
    /// <see cref="Rendering.RendererSet"/>'s static set. It follows the flags and reparenting at once.</summary>
    public bool IsStaticInHierarchy { get; private set; }

    /// <summary>True for static scenery that moves all the same: on the way up from this object an object flagged
    /// <see cref="MovesOnItsOwn"/> comes before any flagged <see cref="IsStatic"/> itself.</summary>
    public bool MovesUnderStaticScenery
    {
        get
        {
            if (!IsStaticInHierarchy)
            {
                return false;
            }

            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                SceneObject o = t.SceneObject;
                if (o._static)
                {
                    return false;
                }

                if (o._movesOnItsOwn)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The object's placement and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The template this object is the root of a copy of, or null for an object made otherwise.</summary>
    public Template? Template { get; internal set; }

    /// <summary>The scene this object lives in, or null while unattached.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed (at the end of the frame of its <see cref="Destroy"/>).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True between a call of <see cref="Destroy"/> and the end of that frame.</summary>
    public bool IsDestroyPending { get; private set; }

    /// <summary>True between a release to a <see cref="TemplatePool"/> and the end of that frame.</summary>
    internal bool IsReleasePending { get; set; }

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The runtime of the object's scene, or null while unattached.</summary>
    public Runtime? Runtime => Scene?.Runtime;

    /// <summary>Convenience: the parent's scene object, or null for a root.</summary>
    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>Sets the active flag; components below are enabled or disabled to match.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds <paramref name="component"/>, which must not belong to another object yet.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        }

        component.Attach(this);
        _components.Add(component);
        if (IsLive)
        {
            if (ActiveInHierarchy)
            {
                component.AwakeOnce();
            }

            component.RefreshRunning();
        }

        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>True and the component when this object has one of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, appended to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (depth first).</summary>
    /// <param name="includeInactive">False skips objects that are inactive in the hierarchy.</param>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (Transform child in Transform)
        {
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or above it.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Makes a live child object of this one (unattached when this one is).</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name, Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>Destroys this object and everything below it at the end of the frame.</summary>
    /// <remarks>An unattached object is destroyed at once.</remarks>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending)
        {
            return;
        }

        if (Runtime is { } runtime)
        {
            IsDestroyPending = true;
            runtime.QueueDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    public override string ToString() => Name;

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children first so that a parent's OnDestroy sees its children gone.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.DestroyNow();
        }

        for (int i = _components.Count - 1; i >= 0; i--)
        {
            _components[i].DestroyNow();
        }

        Scene? scene = Scene;
        if (Transform.Parent is not null)
        {
            Transform.SetParentRaw(null);
        }

        scene?.RemoveRoot(this);
        Scene = null;
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    /// <summary>True in a scene that has finished building: lifecycle calls happen.</summary>
    internal bool IsLive => Scene is { IsBuilding: false };

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Attaches a root object (and its subtree) to <paramref name="scene"/>.</summary>
    internal void AttachRoot(Scene scene)
    {
        SetSceneRecursive(scene);
        StartLifecycle();
    }

    /// <summary>Awakes then enables the whole subtree (a no-op while its scene is still building).</summary>
    internal void StartLifecycle()
    {
        if (!IsLive)
        {
            return;
        }

        AwakeRecursive();
        RefreshRunningRecursive();
    }

    internal void OnParentChanged()
    {
        Scene? newScene = Transform.Parent is null ? Scene : Transform.Parent.SceneObject.Scene;
        if (Transform.Parent is null)
        {
            Scene?.AddRoot(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        if (newScene != Scene)
        {
            SetSceneRecursive(newScene);
        }

        UpdateActiveInHierarchy();
        UpdateStaticInHierarchy();
        if (IsLive)
        {
            AwakeRecursive();
        }

        RefreshRunningRecursive();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (Transform child in Transform)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void AwakeRecursive()
    {
        if (!ActiveInHierarchy)
        {
            return;
        }

        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].AwakeOnce();
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.AwakeRecursive();
        }
    }

    /// <summary>Lets every component of the subtree run its <c>Start</c> again on its next running frame, as a fresh
    /// copy's would (a spare copy being put back into play).</summary>
    internal void RestartRecursive()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].Restart();
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RestartRecursive();
        }
    }

    internal void RefreshRunningRecursive()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshRunning();
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshRunningRecursive();
        }
    }

    private void UpdateActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        ActiveInHierarchy = _activeSelf && parentActive;
        foreach (Transform child in Transform)
        {
            child.SceneObject.UpdateActiveInHierarchy();
        }
    }

    // A child's value follows only from its own flag and its parent's value, so a subtree whose root keeps its value
    // is already right.
    private void UpdateStaticInHierarchy()
    {
        bool value = _static || (Transform.Parent?.SceneObject.IsStaticInHierarchy ?? false);
        if (value == IsStaticInHierarchy)
        {
            return;
        }

        IsStaticInHierarchy = value;
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].OnStaticInHierarchyChanged();
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.UpdateStaticInHierarchy();
        }
    }

    private void RestyleRecursive()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].OnMovesUnderStaticSceneryChanged();
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RestyleRecursive();
        }
    }

    private void RefreshActive()
    {
        UpdateActiveInHierarchy();
        if (!IsLive)
        {
            return;
        }

        AwakeRecursive();
        RefreshRunningRecursive();
    }
}
