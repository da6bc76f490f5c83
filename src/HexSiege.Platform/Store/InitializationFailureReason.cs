namespace HexSiege.Platform.Store;

/// <summary>Why the store could not be made ready.</summary>
public enum InitializationFailureReason
{
    /// <summary>Purchasing is switched off or not offered on this machine.</summary>
    PurchasingUnavailable = 0,

    /// <summary>None of the catalogue's products is on sale.</summary>
    NoProductsAvailable,

    /// <summary>The store does not know this game.</summary>
    AppNotKnown,
}
