namespace HexSiege.Platform.Store;

/// <summary>The store's extension provider, handed to the listener once the store is ready: features that only
/// some stores offer.</summary>
public interface IExtensionProvider
{
    /// <summary>The store's extension of type <typeparamref name="T"/>, or null when this store has none.</summary>
    T? GetExtension<T>()
        where T : class;
}
