using HexSiege.Engine;
using HexSiege.Platform.Ads.Mobile;
using HexSiege.Platform.Ads.Tavro;

namespace HexSiege.Platform.Ads;

/// <summary>The ad networks installed for a runtime (<see cref="PlatformServices"/>), or stand-ins that never serve
/// anything when none is.</summary>
public static class AdNetworks
{
    /// <summary>The mobile ads network of <paramref name="runtime"/>; <see cref="UnavailableMobileAds"/> when none is
    /// installed or there is no runtime.</summary>
    public static IMobileAds MobileOf(Runtime? runtime) =>
        (runtime is null ? null : PlatformServices.Get<IMobileAds>(runtime)) ?? UnavailableMobileAds.Instance;

    /// <summary>The Tavro Ads network of <paramref name="runtime"/>; <see cref="UnavailableTavroAds"/> when none is
    /// installed or there is no runtime.</summary>
    public static ITavroAds TavroOf(Runtime? runtime) =>
        (runtime is null ? null : PlatformServices.Get<ITavroAds>(runtime)) ?? UnavailableTavroAds.Instance;
}
