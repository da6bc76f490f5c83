using HexSiege.Hosting;

namespace HexSiege.Tests.Fixtures;

/// <summary>The user's folders for a run inside the test process: a test's own, so that no run touches the real
/// store or settings.</summary>
internal static class UserFolders
{
    /// <summary>Home, data (<c>data</c>) and configuration (<c>config</c>) folders under <paramref name="folder"/>.</summary>
    public static HostEnvironment In(string folder) => new(
        name => name switch
        {
            "XDG_DATA_HOME" => Path.Combine(folder, "data"),
            "XDG_CONFIG_HOME" => Path.Combine(folder, "config"),
            _ => null,
        },
        () => folder);
}
