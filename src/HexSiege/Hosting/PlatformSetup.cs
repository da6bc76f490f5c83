using HexSiege.Engine;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Games;
using HexSiege.Platform.Urls;

namespace HexSiege.Hosting;

/// <summary>Gives a runtime the desktop stand-ins of the outside services a phone would provide.</summary>
internal static class PlatformSetup
{
    /// <summary>Installs the simulated ad networks, configured from the runtime's settings (which must be set
    /// first), the local games service (files in the user's data folder), the desktop's address opener and the other
    /// desktop stand-ins with <paramref name="time"/> as the device's calendar clock (the
    /// system clock when null); call it before the game's scene loads. With <paramref name="userFolders"/> false the
    /// stand-ins leave the user's folders and desktop alone (reminders are kept for the run and shown in the window,
    /// downloads cached in the temporary folder), as a benchmark should.</summary>
    public static void InstallStandIns(Runtime runtime, TimeProvider? time = null, bool userFolders = true)
    {
        SimulatedAdNetworks.Install(runtime);
        DesktopServicesSetup.Install(runtime, time ?? TimeProvider.System, userFolders);
        LocalGamesService.Install(runtime);
        DesktopUrlOpener.Install(runtime);
        SharingSetup.Install(runtime, userFolders);
    }
}
