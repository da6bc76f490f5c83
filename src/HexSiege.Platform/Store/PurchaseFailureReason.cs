namespace HexSiege.Platform.Store;

/// <summary>Why a purchase did not complete.</summary>
public enum PurchaseFailureReason
{
    /// <summary>The store gave no reason.</summary>
    Unknown = 0,

    /// <summary>Purchasing is switched off or not offered on this machine.</summary>
    PurchasingUnavailable,

    /// <summary>An earlier purchase is still being processed.</summary>
    ExistingPurchasePending,

    /// <summary>The store does not sell the product.</summary>
    ProductUnavailable,

    /// <summary>The purchase's receipt failed its check.</summary>
    SignatureInvalid,

    /// <summary>The player cancelled.</summary>
    UserCancelled,

    /// <summary>The payment was declined.</summary>
    PaymentDeclined,

    /// <summary>The same transaction was reported twice.</summary>
    DuplicateTransaction,
}
