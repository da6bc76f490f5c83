using HexSiege.Engine;
using HexSiege.Platform.Ads.Mobile;
using HexSiege.Platform.Ads.Tavro;

namespace HexSiege.Platform.Ads;

/// <summary>Installs the desktop stand-ins of both ad networks into a runtime, configured from its settings.</summary>
public static class SimulatedAdNetworks
{
    /// <summary>Makes both simulated networks on the runtime's <see cref="AdDisplay"/>, from the sections
    /// <see cref="MobileAdsNetworkOptions.Section"/> and <see cref="TavroAdsNetworkOptions.Section"/> of
    /// <see cref="Runtime.Settings"/>, and installs them as the runtime's <see cref="IMobileAds"/> and
    /// <see cref="ITavroAds"/>. Every setting left at its default for a fault is logged as a warning.</summary>
    /// <remarks>Call it before the game's scene loads, so that its adapters find the networks.</remarks>
    public static (SimulatedMobileAds Mobile, SimulatedTavroAds Tavro) Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var warnings = new List<string>();
        MobileAdsNetworkOptions mobileOptions = MobileAdsNetworkOptions.FromSettings(runtime.Settings, warnings);
        TavroAdsNetworkOptions tavroOptions = TavroAdsNetworkOptions.FromSettings(runtime.Settings, warnings);
        foreach (string w in warnings)
        {
            runtime.Log.Warn(w);
        }

        return Install(runtime, mobileOptions, tavroOptions);
    }

    /// <summary>Makes and installs both simulated networks with the options given.</summary>
    public static (SimulatedMobileAds Mobile, SimulatedTavroAds Tavro) Install(Runtime runtime, MobileAdsNetworkOptions mobile, TavroAdsNetworkOptions tavro)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AdDisplay display = AdDisplay.Of(runtime);
        var m = new SimulatedMobileAds(runtime, display, mobile);
        var t = new SimulatedTavroAds(runtime, display, tavro);
        PlatformServices.Set<IMobileAds>(runtime, m);
        PlatformServices.Set<ITavroAds>(runtime, t);
        return (m, t);
    }
}
