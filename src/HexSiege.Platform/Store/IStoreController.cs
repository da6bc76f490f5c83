namespace HexSiege.Platform.Store;

/// <summary>The store's controller, handed to the listener once the store is ready: the catalogue and the way to
/// start a purchase.</summary>
public interface IStoreController
{
    /// <summary>The products the store offers, in catalogue order.</summary>
    IReadOnlyList<IProduct> Products { get; }

    /// <summary>Starts the purchase of the product <paramref name="productId"/>; the outcome reaches the listener
    /// later, as a completion or a failure.</summary>
    void InitiatePurchase(string productId);
}
