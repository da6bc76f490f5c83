using HexSiege.Engine;
using HexSiege.Platform.Ads;

namespace HexSiege.Hosting;

/// <summary>Gives a runtime the desktop stand-ins of the outside services a phone would provide.</summary>
internal static class PlatformSetup
{
    /// <summary>Installs the simulated ad networks, configured from the runtime's settings (which must be set
    /// first); call it before the game's scene loads.</summary>
    public static void InstallStandIns(Runtime runtime) => SimulatedAdNetworks.Install(runtime);
}
