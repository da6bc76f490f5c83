namespace HexSiege.Engine.Scenes;

/// <summary>Scenes by name: each is registered with a builder and loaded by running it into a fresh scene.</summary>
/// <remarks>One scene is loaded at a time. <see cref="Load"/> takes effect at the end of the current frame (after
/// destroys); the old scene's objects are all destroyed first. The first load, before any scene exists, is
/// immediate.</remarks>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;
    private string? _pending;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>The loaded scene, or null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and its objects awoken and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of the scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads the scene <paramref name="name"/>: at once when no scene is loaded, else at the end of this frame.</summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        if (ActiveScene is null)
        {
            LoadNow(name);
        }
        else
        {
            _pending = name;
        }
    }

    /// <summary>Reloads the active scene by its name at the end of this frame.</summary>
    public void Reload()
    {
        if (ActiveScene is { } scene)
        {
            Load(scene.Name);
        }
    }

    internal void ApplyPending()
    {
        if (_pending is { } name)
        {
            _pending = null;
            LoadNow(name);
        }
    }

    private void LoadNow(string name)
    {
        _runtime.MakeCurrent();
        ActiveScene?.DestroyAll();
        var scene = new Scene(name, _runtime) { IsBuilding = true };
        ActiveScene = scene;
        try
        {
            _builders[name](scene);
        }
        finally
        {
            scene.FinishBuilding();
        }

        SceneLoaded?.Invoke(scene);
    }
}
