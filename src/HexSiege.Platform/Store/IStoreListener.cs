namespace HexSiege.Platform.Store;

/// <summary>What a store calls on the game: readiness, failures and purchases.</summary>
/// <remarks>A store calls these on the main thread, between frames or inside a frame's update; never from one of
/// its own threads.</remarks>
public interface IStoreListener
{
    /// <summary>The store is ready; <paramref name="controller"/> and <paramref name="extensions"/> stay valid for
    /// the store's lifetime.</summary>
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    /// <summary>The store could not be made ready.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "The game only implements and calls this from C#.")]
    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>The store could not be made ready; <paramref name="message"/> is the store's own explanation.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "The game only implements and calls this from C#.")]
    void OnInitializeFailed(InitializationFailureReason error, string? message);

    /// <summary>The purchase of <paramref name="i"/> did not complete, for the reason <paramref name="p"/>.</summary>
    void OnPurchaseFailed(IProduct? i, PurchaseFailureReason p);

    /// <summary>The store asks the game to process a purchase.</summary>
    void ProcessPurchase(PurchaseEvent e);

    /// <summary>A purchase of <paramref name="product"/> completed; null when the store lost track of the product.</summary>
    void OnPurchaseComplete(IProduct? product);
}
