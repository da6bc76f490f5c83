namespace HexSiege.Platform.Store;

/// <summary>A purchase the store asks its listener to process.</summary>
/// <param name="PurchasedProduct">The product bought.</param>
public sealed record PurchaseEvent(IProduct PurchasedProduct);
