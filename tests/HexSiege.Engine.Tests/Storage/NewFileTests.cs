/*
 * Exercises NewFile.TryWrite and NewFile.ClearDeadWriters in a temporary folder that is made per
 * test and deleted by Dispose. TryWrite answers true when it made the file and false when
 * something already holds the name, while a missing parent folder is an exception. Most checks
 * list the whole folder afterwards, because a leftover temporary file would show up there and
 * nowhere else.
 */
using HexSiege.Engine.Storage;

namespace HexSiege.Engine.Tests.Storage;

/// <summary>Files written under a free name on the real file system, both through an unnamed file (the way taken
/// where the file system has them) and through a named temporary file (the way elsewhere): whole, never over
/// anything, nothing else left in the folder.</summary>
public sealed class NewFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hexsiege-newfile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_free_name_gets_the_whole_file_and_nothing_else_appears_in_the_folder(bool unnamed)
    {
        string path = Path.Combine(_dir, "HexSiege-1.gif");
        // The cast wraps at 256, so the bytes cycle through 0 to 255 and end at 223; a lost or
        // repeated piece changes the length.
        byte[] bytes = [.. Enumerable.Range(0, 300_000).Select(i => (byte)i)];

        Assert.True(NewFile.TryWrite(path, bytes, unnamed));

        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(["HexSiege-1.gif"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    public enum Occupant
    {
        File,
        Folder,
        BrokenLink,
    }

    [Theory]
    [InlineData(Occupant.File, true)]
    [InlineData(Occupant.Folder, true)]
    [InlineData(Occupant.BrokenLink, true)]
    [InlineData(Occupant.File, false)]
    [InlineData(Occupant.Folder, false)]
    [InlineData(Occupant.BrokenLink, false)]
    public void A_taken_name_is_refused_and_what_holds_it_is_left_as_it_was(Occupant occupant, bool unnamed)
    {
        string path = Path.Combine(_dir, "HexSiege-1.gif");
        switch (occupant)
        {
            case Occupant.File:
                File.WriteAllText(path, "the player's picture");
                break;
            case Occupant.Folder:
                Directory.CreateDirectory(path);
                break;
            default:
                // The target "gone" does not exist. An open that followed the link would create
                // it, which the last check below looks for.
                File.CreateSymbolicLink(path, Path.Combine(_dir, "gone"));
                break;
        }

        Assert.False(NewFile.TryWrite(path, "new"u8, unnamed));

        Assert.Equal(["HexSiege-1.gif"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        if (occupant == Occupant.File)
        {
            Assert.Equal("the player's picture", File.ReadAllText(path));
        }
        else if (occupant == Occupant.BrokenLink)
        {
            Assert.False(File.Exists(Path.Combine(_dir, "gone")));
        }
    }

    [Fact]
    public void A_missing_folder_is_an_error_and_nothing_is_made()
    {
        string path = Path.Combine(_dir, "no-such-folder", "HexSiege-1.gif");

        // ThrowsAny also accepts types derived from IOException, such as
        // DirectoryNotFoundException; Throws would demand the exact type.
        Assert.ThrowsAny<IOException>(() => NewFile.TryWrite(path, "x"u8));

        Assert.False(Directory.Exists(Path.Combine(_dir, "no-such-folder")));
    }

    [Fact]
    public void Clearing_removes_the_temporary_files_of_killed_writers_of_that_name_only()
    {
        // A process id above the kernel's largest is never running; our own process is.
        string dead = Path.Combine(_dir, ".HexSiege-2026-12-25_14-03-07-2.gif.99999999.3.tmp");
        // Matches the prefix, but carries the id of a running process, so a writer could still be
        // using it.
        string live = Path.Combine(_dir, $".HexSiege-2026-12-25_14-03-07.gif.{Environment.ProcessId}.1.tmp");
        // Its writer is dead, yet the name does not begin with the prefix being cleared.
        string others = Path.Combine(_dir, ".Holiday.jpg.99999999.1.tmp");
        // Has the prefix but no process id before ".tmp", so nothing ties it to a dead writer and
        // it must stay.
        string odd = Path.Combine(_dir, ".HexSiege-notes.tmp");
        foreach (string stray in new[] { dead, live, others, odd })
        {
            File.WriteAllText(stray, "half a copy");
        }

        // The prefix is given without the leading dot that the temporary names carry.
        NewFile.ClearDeadWriters(_dir, "HexSiege-");

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live) && File.Exists(others) && File.Exists(odd));
    }
}
