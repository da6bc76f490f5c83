using HexSiege.Engine.Scenes;

namespace HexSiege.Platform.Bundles;

/// <summary>A download of a bundle under way: poll <see cref="IsDone"/> once a frame.</summary>
/// <remarks>Its outcome is set on the main thread at the start of a frame, never in between. Main thread only.</remarks>
public sealed class BundleDownload : IDisposable
{
    internal BundleDownload(string address) => Address = address;

    public string Address { get; }

    /// <summary>True once the bundle is here (<see cref="Bundle"/>) or failed (<see cref="Error"/>).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The downloaded and checked bundle, or null.</summary>
    public AssetBundle? Bundle { get; private set; }

    /// <summary>Why the download failed, or null.</summary>
    public BundleFailure? Error { get; private set; }

    /// <summary>The folder of the cache it was written to, or null.</summary>
    public string? CacheFolder { get; private set; }

    /// <summary>Lets go of the download; the bundle, if any, stays usable until unloaded.</summary>
    public void Dispose() => Released = true;

    internal bool Released { get; private set; }

    internal void Finish(AssetBundle bundle, string folder)
    {
        Bundle = bundle;
        CacheFolder = folder;
        IsDone = true;
    }

    internal void Fail(BundleFailure error)
    {
        Error = error;
        IsDone = true;
    }
}

/// <summary>A loaded bundle: its models by template name.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class AssetBundle
{
    private readonly Dictionary<string, BundleModel> _models;
    private readonly Action<Action> _nextFrame;

    internal AssetBundle(string address, IEnumerable<BundleModel> models, Action<Action> nextFrame)
    {
        Address = address;
        _models = models.ToDictionary(m => m.Name, StringComparer.Ordinal);
        _nextFrame = nextFrame;
    }

    public string Address { get; }

    /// <summary>The template names it holds.</summary>
    public IReadOnlyCollection<string> Names => _models.Keys;

    /// <summary>True after <see cref="Unload"/>.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Starts loading the template <paramref name="name"/>; the load completes at the start of the next frame.</summary>
    public AssetLoad LoadAssetAsync(string name)
    {
        var load = new AssetLoad(name ?? string.Empty);
        BundleModel? model = IsUnloaded ? null : _models.GetValueOrDefault(load.Name);
        BundleFailure? error = model is not null ? null
            : new BundleFailure(BundleFault.NoSuchModel, IsUnloaded
                ? $"The bundle from {Address} is unloaded."
                : $"The bundle from {Address} has no model \"{load.Name}\" (it has {string.Join(", ", _models.Keys.Order(StringComparer.Ordinal))}).");
        _nextFrame(() => load.Finish(model?.ToTemplate(), error));
        return load;
    }

    /// <summary>Lets go of the bundle's data. Copies spawned from its templates, and templates already loaded, stay
    /// as they are; only objects can be kept, so <paramref name="unloadAllLoadedObjects"/> must be false.</summary>
    /// <exception cref="NotSupportedException"><paramref name="unloadAllLoadedObjects"/> is true.</exception>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloadAllLoadedObjects)
        {
            throw new NotSupportedException("Loaded objects are kept; destroy them through the scene.");
        }

        IsUnloaded = true;
        _models.Clear();
    }
}

/// <summary>A template load from a bundle under way: poll <see cref="IsDone"/> once a frame.</summary>
public sealed class AssetLoad
{
    internal AssetLoad(string name) => Name = name;

    public string Name { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded template, or null when the bundle has none of that name (<see cref="Error"/>).</summary>
    public Template? Asset { get; private set; }

    public BundleFailure? Error { get; private set; }

    internal void Finish(Template? asset, BundleFailure? error)
    {
        Asset = asset;
        Error = error;
        IsDone = true;
    }
}
