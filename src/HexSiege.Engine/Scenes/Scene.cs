using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Engine.Scenes;

/// <summary>A loaded scene: its root objects, in order, and everything below them.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    /// <summary>The name the scene was loaded by.</summary>
    public string Name { get; }

    /// <summary>The runtime the scene lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The sky drawn behind everything; null clears to the camera's background colour.</summary>
    public Sky? Sky { get; set; }

    /// <summary>Skies the scene may switch <see cref="Sky"/> to later (the game's level changes), so that a backend can
    /// get them ready (paint their detail on worker threads) before the frame that first shows one.</summary>
    public List<Sky> Skies { get; } = [];

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);

    /// <summary>True until the scene is unloaded (by loading or reloading a scene).</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True while the scene's builder runs: objects are added but get no lifecycle calls until it ends,
    /// so that every reference the builder sets is in place before the first <c>Awake</c>.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Spare copies of templates, kept to be spawned again instead of built anew; they die with the scene.</summary>
    public TemplatePool Pool => field ??= new TemplatePool(this);

    /// <summary>Makes a live, active root object.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(name);
        Add(obj);
        return obj;
    }

    /// <summary>Attaches an unattached root object (and its subtree) to this scene as a root.</summary>
    public SceneObject Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Scene is not null || root.Transform.Parent is not null || root.IsDestroyed)
        {
            throw new InvalidOperationException($"'{root.Name}' must be an unattached root to be added to a scene.");
        }

        _roots.Add(root);
        root.AttachRoot(this);
        return root;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an object active in the hierarchy, in scene order (depth first), or null.</summary>
    public T? FindFirstActive<T>()
        where T : class
    {
        foreach (SceneObject root in _roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive: false) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, depth first.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (SceneObject root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first root object with this name, or null.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (SceneObject root in _roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>The first object with this name anywhere in the scene (depth first), or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (SceneObject root in _roots)
        {
            if (FindBelow(root, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Moves a root to the end of the root order, where a newly added root goes.</summary>
    internal void MoveRootToEnd(SceneObject root)
    {
        if (_roots.Count > 0 && _roots[^1] == root)
        {
            return;
        }

        if (_roots.Remove(root))
        {
            _roots.Add(root);
        }
    }

    internal void FinishBuilding()
    {
        IsBuilding = false;
        SceneObject[] roots = [.. _roots];
        foreach (SceneObject root in roots)
        {
            root.AwakeRecursive();
        }

        foreach (SceneObject root in roots)
        {
            root.RefreshRunningRecursive();
        }
    }

    internal void DestroyAll()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            _roots[i].DestroyNow();
        }

        _roots.Clear();
        IsLoaded = false;
    }

    private static SceneObject? FindBelow(SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        foreach (Transform child in obj.Transform)
        {
            if (FindBelow(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
