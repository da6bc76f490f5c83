/*
 * Runs MediaIndex.Add against real files and checks where each copy lands, what it is called and
 * what happens to the files around it. Each test builds an index over a "Pictures" path inside a
 * temporary folder, with a manual clock supplying the time that goes into the name. xunit makes a
 * new instance of the class for each test and disposes it afterwards, so folder and clock are not
 * shared between tests.
 */
using HexSiege.Platform.Sharing;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Sharing;

/// <summary>The media index on a pictures folder of the test's own.</summary>
public sealed class MediaIndexTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Fixed to the second, because expected names are spelled out from it: 14:03:07 on this day
    /// gives HexSiege-2026-12-25_14-03-07.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 12, 25, 14, 3, 7, TimeSpan.Zero));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_saved_file_is_copied_under_HexSiege_with_a_dated_name_and_later_saves_never_replace_it()
    {
        string source = _folder.File("record.gif");
        File.WriteAllBytes(source, [1, 2, 3]);
        var index = new MediaIndex(_folder.File("Pictures"), _clock);

        string first = index.Add(source);
        // The source changes while the clock stands still, so the second copy wants the name
        // already taken. It gets the suffix -2, and the different bytes show that the first copy
        // was not overwritten.
        File.WriteAllBytes(source, [4, 5]);
        string second = index.Add(source);
        // A new second gives a free name again, so the third copy carries no suffix.
        _clock.Advance(TimeSpan.FromSeconds(1));
        string third = index.Add(source);

        Assert.Equal(Path.Combine(_folder.File("Pictures"), "HexSiege", "HexSiege-2026-12-25_14-03-07.gif"), first);
        Assert.Equal(Path.Combine(index.Folder, "HexSiege-2026-12-25_14-03-07-2.gif"), second);
        Assert.Equal(Path.Combine(index.Folder, "HexSiege-2026-12-25_14-03-08.gif"), third);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
        Assert.Equal([4, 5], File.ReadAllBytes(second));
        // Files whose names start with a dot are counted too, so three also means that no
        // temporary file stayed behind.
        Assert.Equal(3, Directory.GetFiles(index.Folder).Length);
    }

    [Fact]
    public void A_copy_clears_what_a_killed_copy_left_and_touches_nothing_else_of_the_players()
    {
        string source = _folder.File("record.gif");
        File.WriteAllBytes(source, [1, 2, 3]);
        var index = new MediaIndex(_folder.File("Pictures"), _clock);
        Directory.CreateDirectory(index.Folder);
        // What a game killed in the middle of a copy left (a process id above the kernel's largest), and the player's own.
        string stray = Path.Combine(index.Folder, ".HexSiege-2026-12-24_20-00-00.gif.99999999.4.tmp");
        string own = Path.Combine(index.Folder, "holiday.gif");
        File.WriteAllText(stray, "half a copy");
        File.WriteAllText(own, "the player's");

        string copy = index.Add(source);

        // The listing includes dot files, so the stray would show up here if it were still
        // present. Ordinal order puts the capital H before the lower-case h.
        Assert.Equal(["HexSiege-2026-12-25_14-03-07.gif", "holiday.gif"], Directory.GetFileSystemEntries(index.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(copy));
        Assert.Equal("the player's", File.ReadAllText(own));
    }

    [Fact]
    public void A_copy_clears_what_killed_games_left_of_earlier_copies_and_keeps_what_live_ones_are_writing()
    {
        string source = _folder.File("record.gif");
        File.WriteAllBytes(source, [1, 2, 3]);
        var index = new MediaIndex(_folder.File("Pictures"), _clock);
        Directory.CreateDirectory(index.Folder);

        // Earlier copies of other dates, cut off by a kill (a process id above the kernel's largest is never running)
        // or being written by this very process; and a file of the player's own that merely looks alike.
        string dead = Path.Combine(index.Folder, ".HexSiege-2026-12-24_09-00-00.gif.99999999.1.tmp");
        // Differs from the dead name in the process id: this one belongs to the running test
        // process, so the file counts as still being written and must stay.
        string live = Path.Combine(index.Folder, $".HexSiege-2026-12-24_09-00-01.gif.{Environment.ProcessId}.7.tmp");
        // Has the dead process id and the .tmp ending but lacks the HexSiege prefix, so a clean-up
        // that went by the ending or the id alone would delete it.
        string theirs = Path.Combine(index.Folder, ".holiday.gif.99999999.1.tmp");
        foreach (string stray in new[] { dead, live, theirs })
        {
            File.WriteAllText(stray, "half a copy");
        }

        string copy = index.Add(source);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live) && File.Exists(theirs));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(copy));
    }

    [Fact]
    public void A_missing_file_is_refused_and_nothing_is_made()
    {
        var index = new MediaIndex(_folder.File("Pictures"), _clock);

        Assert.Throws<FileNotFoundException>(() => index.Add(_folder.File("record.gif")));
        // Neither building the index nor the refused Add may create the folder.
        Assert.False(Directory.Exists(index.Folder));
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_made_is_an_error_not_a_crash()
    {
        string source = _folder.File("record.gif");
        File.WriteAllBytes(source, [1]);
        // An ordinary file takes the path, so no directory can be created there or below it.
        File.WriteAllText(_folder.File("Pictures"), "a file where the folder should be");
        var index = new MediaIndex(_folder.File("Pictures"), _clock);

        // ThrowsAny also accepts types derived from IOException, so the exact type is left open.
        Assert.ThrowsAny<IOException>(() => index.Add(source));
    }
}
