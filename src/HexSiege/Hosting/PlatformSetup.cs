using HexSiege.Engine;
using HexSiege.Platform.Ads;

namespace HexSiege.Hosting;

/// <summary>Gives a runtime the desktop stand-ins of the outside services a phone would provide.</summary>
internal static class PlatformSetup
{
    /// <summary>Installs the simulated ad networks, configured from the runtime's settings (which must be set
    /// first), and the other desktop stand-ins with <paramref name="time"/> as the device's calendar clock (the
    /// system clock when null); call it before the game's scene loads.</summary>
    public static void InstallStandIns(Runtime runtime, TimeProvider? time = null)
    {
        SimulatedAdNetworks.Install(runtime);
        DesktopServicesSetup.Install(runtime, time ?? TimeProvider.System);
    }
}
