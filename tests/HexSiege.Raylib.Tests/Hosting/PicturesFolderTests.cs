/*
 * Checks how the pictures folder is resolved and how screenshot files are numbered. The resolving
 * tests pass the file reader in as a delegate, so the contents come from the test, and a captured
 * variable shows which path was asked for. The numbering test writes to the real disk, in a folder
 * under the temp path with a fresh GUID in its name, and deletes it afterwards.
 */
using HexSiege.Engine.Storage;

namespace HexSiege.Raylib.Tests.Hosting;

public sealed class PicturesFolderTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// $HOME becomes the home argument and a trailing slash is cut; a relative, empty, missing or
    /// garbled entry gives Pictures under home.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ada/Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/pics/\"\n", "/data/pics")]
    [InlineData("XDG_PICTURES_DIR=relative/pics\n", "/home/ada/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"\"\n", "/home/ada/Pictures")]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"\n", "/home/ada/Pictures")]
    [InlineData("garbage \u0000 line", "/home/ada/Pictures")]
    public void Reads_the_pictures_folder_from_user_dirs(string contents, string expected)
    {
        string? asked = null;

        string folder = PicturesFolder.Resolve(Home, null, path =>
        {
            asked = path;
            return contents;
        });

        Assert.Equal(expected, folder);
        Assert.Equal("/home/ada/.config/user-dirs.dirs", asked);
    }

    [Fact]
    public void Uses_the_config_home_and_falls_back_when_the_file_is_missing_or_unreadable()
    {
        string? asked = null;
        Assert.Equal("/home/ada/Pictures", PicturesFolder.Resolve(Home, "/cfg", p =>
        {
            asked = p;
            return null;
        }));
        Assert.Equal("/cfg/user-dirs.dirs", asked);

        // The reader's exception must end in the fallback instead of reaching the caller.
        Assert.Equal("/home/ada/Pictures", PicturesFolder.Resolve(Home, "", _ => throw new UnauthorizedAccessException()));
    }

    /// <summary>
    /// Only an absolute path other than the root wins over the file; the rest give the file's
    /// Bilder folder.
    /// </summary>
    [Theory]
    [InlineData("/data/shots", "/data/shots")]
    [InlineData("/data/shots/", "/data/shots")]
    [InlineData("relative", "/home/ada/Bilder")]
    [InlineData("/", "/home/ada/Bilder")]
    [InlineData("", "/home/ada/Bilder")]
    [InlineData(null, "/home/ada/Bilder")]
    public void XDG_PICTURES_DIR_in_the_environment_comes_before_user_dirs(string? variable, string expected)
    {
        string folder = PicturesFolder.Resolve(Home, null, _ => "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", variable);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Screenshot_names_count_up_past_whatever_holds_a_name_in_a_created_folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hexsiege-shots-" + Guid.NewGuid().ToString("N"), "Pictures");
        try
        {
            string first = PicturesFolder.NextScreenshotPath(folder);
            File.WriteAllBytes(first, [1]);
            // A directory and a link to nothing hold 0002 and 0003, so the next name must be 0004
            // though neither is an ordinary file.
            Directory.CreateDirectory(Path.Combine(folder, "HexSiege-0002.png"));
            File.CreateSymbolicLink(Path.Combine(folder, "HexSiege-0003.png"), Path.Combine(folder, "nowhere"));
            string fourth = PicturesFolder.NextScreenshotPath(folder);

            Assert.True(Directory.Exists(folder));
            Assert.Equal("HexSiege-0001.png", Path.GetFileName(first));
            Assert.Equal("HexSiege-0004.png", Path.GetFileName(fourth));
        }
        finally
        {
            // The parent is the GUID folder, so nothing is left behind in the temp path.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }
}
