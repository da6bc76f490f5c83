using HexSiege.Engine;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Games;
using HexSiege.Platform.Urls;

namespace HexSiege.Hosting;

/// <summary>Gives a runtime the desktop stand-ins of the outside services a phone would provide.</summary>
internal static class PlatformSetup
{
    /// <summary>Installs the simulated ad networks, the local games service (files in the user's data folder) and the
    /// desktop's address opener, configured from the runtime's settings (which must be set first); call it before the
    /// game's scene loads.</summary>
    public static void InstallStandIns(Runtime runtime)
    {
        SimulatedAdNetworks.Install(runtime);
        LocalGamesService.Install(runtime);
        DesktopUrlOpener.Install(runtime);
    }
}
