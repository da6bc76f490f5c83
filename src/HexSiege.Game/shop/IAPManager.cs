using HexSiege.Engine.Scenes;
using HexSiege.Game.Audio;
using HexSiege.Platform.Store;

namespace HexSiege.Game.Shop;

/// <summary>The store's purchase listener: a completed purchase of one of the six diamond packs plays
/// "ItemPurchase", and that sound is the whole response.</summary>
/// <remarks>
/// <para>No balance is credited or kept anywhere and nothing is stored. The game never starts the store with this
/// listener; a store integration that registers it calls it on the main thread.</para>
/// <para>The failure and processing calls are not handled: each writes one error line to the log and is otherwise
/// ignored, so that a store reaching them cannot break the frame.</para>
/// </remarks>
public class IAPManager : Behaviour, IStoreListener
{
    /// <summary>The identifiers of the six diamond packs, compared exactly (ordinal, case-sensitive).</summary>
    public static readonly IReadOnlyList<string> DiamondPacks =
        ["diamond.50", "diamond.100", "diamond.200", "diamond.300", "diamond.400", "diamond.1000"];

    /// <summary>The store's controller, stored when the store reports that it is ready; never used afterwards.</summary>
    public IStoreController? controller;

    /// <summary>The store's extension provider, stored when the store reports that it is ready; never used afterwards.</summary>
    public IExtensionProvider? extensions;

    /// <summary>Called with the product of a completed purchase: a diamond pack plays "ItemPurchase" through the
    /// sound service; any other product writes "fail" to the log; a null product does nothing.</summary>
    public void OnPurchaseComplete(IProduct? product)
    {
        if (product is null)
        {
            return;
        }

        if (IsDiamondPack(product.Identifier))
        {
            SoundManager.Instance.PlaySFX("ItemPurchase");
        }
        else
        {
            Log.Info("fail");
        }
    }

    /// <summary>Stores <paramref name="controller"/> and <paramref name="extensions"/> in the fields of the same names.</summary>
    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        this.controller = controller;
        this.extensions = extensions;
    }

    /// <summary>Not handled: logs one error line naming the reason and ignores the call.</summary>
    public void OnInitializeFailed(InitializationFailureReason error) =>
        Log.Error($"The store could not start ({error}); the purchase listener does not handle this.");

    /// <summary>Not handled: logs one error line naming the reason and the store's message and ignores the call.</summary>
    public void OnInitializeFailed(InitializationFailureReason error, string? message) =>
        Log.Error($"The store could not start ({error}: {message}); the purchase listener does not handle this.");

    /// <summary>Not handled: logs one error line naming the product and the reason and ignores the call.</summary>
    public void OnPurchaseFailed(IProduct? i, PurchaseFailureReason p) =>
        Log.Error($"The purchase of '{i?.Identifier}' failed ({p}); the purchase listener does not handle this.");

    /// <summary>Not handled: logs one error line naming the product and ignores the call.</summary>
    public void ProcessPurchase(PurchaseEvent e) =>
        Log.Error($"The store asked to process a purchase of '{e?.PurchasedProduct?.Identifier}'; the purchase listener does not handle this.");

    /// <summary>True when <paramref name="identifier"/> is exactly one of <see cref="DiamondPacks"/>.</summary>
    public static bool IsDiamondPack(string? identifier)
    {
        for (int i = 0; i < DiamondPacks.Count; i++)
        {
            if (string.Equals(DiamondPacks[i], identifier, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // A listener can be called between frames, or off the scene; the thread's runtime then holds the log.
    private Engine.Diagnostics.ILog Log => (Runtime ?? Engine.Runtime.CurrentOrNull)?.Log ?? Engine.Diagnostics.NullLog.Instance;
}
