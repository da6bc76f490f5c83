/*
 * Checks how the data folder is derived from an XDG_DATA_HOME value and a home folder, both passed
 * in as arguments.
 */
using HexSiege.Engine.Storage;

namespace HexSiege.Engine.Tests.Storage;

public sealed class UserDataFolderTests
{
    /// <summary>
    /// An absolute XDG value wins, with or without a home. A null, empty or relative one is ignored
    /// in favour of .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/HexSiege")]
    [InlineData("/data/xdg", null, "/data/xdg/HexSiege")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/HexSiege")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/HexSiege")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/HexSiege")]
    public void Data_folder_follows_XDG_DATA_HOME_then_the_home_folder(string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, UserDataFolder.ResolveXdg(xdg, home));
    }

    [Fact]
    public void No_home_and_no_XDG_DATA_HOME_is_a_clear_error()
    {
        // A null XDG value leaves only the home folder, and an empty one counts as none.
        var e = Assert.Throws<InvalidOperationException>(() => UserDataFolder.ResolveXdg(null, ""));
        Assert.Contains("home", e.Message, StringComparison.Ordinal);
    }
}
