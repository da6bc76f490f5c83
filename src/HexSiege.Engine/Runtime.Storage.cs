using HexSiege.Engine.Storage;

namespace HexSiege.Engine;

public sealed partial class Runtime
{
    private IKeyValueStore _store = new MemoryKeyValueStore();

    /// <summary>The key-value store the game keeps between runs.</summary>
    /// <remarks>A store in memory until the host sets the user's file store; it survives scene loads.</remarks>
    public IKeyValueStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }
}
