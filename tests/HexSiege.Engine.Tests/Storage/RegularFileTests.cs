/*
 * Checks RegularFile.WriteAtomically and the PathProbe calls that tell kinds of path apart, using
 * real files, links, pipes and devices. Each test works in its own temporary folder, removed by
 * Dispose. The refusal test builds one occupant per case, notes its kind and the folder's entries,
 * attempts the write under a time limit, and then compares both again. Device cases use /dev
 * paths, so the tests expect a Unix system.
 */
using System.Text;
using HexSiege.Engine.Storage;

namespace HexSiege.Engine.Tests.Storage;

/// <summary>Whole-file writes onto the real file system: regular files only, atomically, nothing left behind.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hexsiege-regular-").FullName;

    public enum Occupant
    {
        Device,
        NamedPipe,
        Folder,
        LinkToADevice,
        LinkToAFolder,
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_new_file_is_written_and_an_existing_one_replaced_whole()
    {
        string path = Path.Combine(_dir, "shot.png");

        // The first content is the longer one, so overwriting in place without truncating would
        // leave its tail after "second".
        RegularFile.WriteAtomically(path, "first, and longer than the second"u8);
        RegularFile.WriteAtomically(path, "second"u8);

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["shot.png"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_clears_the_temporary_files_of_killed_writers_and_keeps_those_of_live_ones()
    {
        string path = Path.Combine(_dir, "reminders.json");
        // A process id above the kernel's largest is never running; our own process is.
        string dead = Path.Combine(_dir, ".reminders.json.99999999.3.tmp");
        string live = Path.Combine(_dir, $".reminders.json.{Environment.ProcessId}.999.tmp");
        // The process id is dead here too, but the file belongs to store.json; a write to
        // reminders.json clears strays of its own name and no others.
        string other = Path.Combine(_dir, ".store.json.99999999.1.tmp");
        foreach (string stray in new[] { dead, live, other })
        {
            File.WriteAllText(stray, "half a save");
        }

        RegularFile.WriteAtomically(path, "{}"u8);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live) && File.Exists(other));
        Assert.Equal("{}", File.ReadAllText(path));
    }

    [Fact]
    public void A_link_to_a_regular_file_is_followed_and_stays_a_link()
    {
        string target = Path.Combine(_dir, "real.png");
        File.WriteAllText(target, "old");
        // FullName is the path of the link itself, not of its target, so the write below really
        // goes through the link.
        string link = File.CreateSymbolicLink(Path.Combine(_dir, "link.png"), target).FullName;

        RegularFile.WriteAtomically(link, "new"u8);

        Assert.Equal("new", File.ReadAllText(target));
        // Renaming a temporary file over the link's own path would have turned the link into a
        // regular file and left the target old.
        Assert.Equal(PathKind.SymbolicLink, PathProbe.Kind(link));
    }

    [Theory]
    [InlineData(Occupant.Device, "it is a device, not a regular file")]
    [InlineData(Occupant.NamedPipe, "it is a named pipe, not a regular file")]
    [InlineData(Occupant.Folder, "it is a folder, not a regular file")]
    [InlineData(Occupant.LinkToADevice, "it leads to /dev/null, which is a device, not a regular file")]
    [InlineData(Occupant.LinkToAFolder, "which is a folder, not a regular file")]
    public void Anything_but_a_regular_file_is_refused_and_left_as_it_was(Occupant occupant, string why)
    {
        string path = occupant switch
        {
            Occupant.Device => "/dev/null",
            Occupant.NamedPipe => Fifo.Make(Path.Combine(_dir, "pipe")),
            Occupant.Folder => Directory.CreateDirectory(Path.Combine(_dir, "folder")).FullName,
            Occupant.LinkToADevice => File.CreateSymbolicLink(Path.Combine(_dir, "null"), "/dev/null").FullName,
            _ => File.CreateSymbolicLink(Path.Combine(_dir, "up"), _dir).FullName,
        };
        // Taken after the occupant is made, so the later comparison shows only what the refused
        // write did to the folder.
        string[] before = Directory.GetFileSystemEntries(_dir);
        PathKind kind = PathProbe.Kind(path);

        // Refusal gives the reason without attempting a write, and the exception must end in the
        // same words. Only the ending is compared, because a link's message also names its target,
        // which for the folder case is a random temporary path.
        Assert.EndsWith(why, RegularFile.Refusal(path), StringComparison.Ordinal);
        IOException e = null!;
        // Opening a pipe for writing blocks until a reader comes, hence the time limit. The lambda
        // runs on another thread; e is null until it finishes, and is read only after the wait has
        // succeeded.
        Fifo.WithinSeconds(10, () => e = Assert.Throws<IOException>(() => RegularFile.WriteAtomically(path, Encoding.ASCII.GetBytes("picture"))));

        Assert.EndsWith(why, e.Message, StringComparison.Ordinal);
        // For the two link cases this is the kind of the link, so it shows that the link was not
        // replaced.
        Assert.Equal(kind, PathProbe.Kind(path));
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void The_kinds_of_path_are_told_apart_without_opening_them()
    {
        string file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "x");

        Assert.Equal(PathKind.RegularFile, PathProbe.Kind(file));
        Assert.Equal(PathKind.Directory, PathProbe.Kind(_dir));
        Assert.Equal(PathKind.Fifo, PathProbe.Kind(Fifo.Make(Path.Combine(_dir, "pipe"))));
        Assert.Equal(PathKind.Device, PathProbe.Kind("/dev/zero"));
        Assert.Equal(PathKind.SymbolicLink, PathProbe.Kind(File.CreateSymbolicLink(Path.Combine(_dir, "link"), file).FullName));
        Assert.Equal(PathKind.Missing, PathProbe.Kind(Path.Combine(_dir, "nothing")));
        // Here a parent in the path is a regular file, which the system reports differently from a
        // name that is not there; both count as Missing.
        Assert.Equal(PathKind.Missing, PathProbe.Kind(Path.Combine(file, "under-a-file")));
        // Kind stops at the link made above, while FollowedKind goes through it and hands back the
        // path it leads to.
        Assert.Equal(PathKind.RegularFile, PathProbe.FollowedKind(Path.Combine(_dir, "link"), out string target));
        Assert.Equal(file, target);
    }
}
