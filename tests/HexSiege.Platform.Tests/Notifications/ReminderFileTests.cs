/*
 * Puts ReminderFile to work on a real temporary folder, made anew for each test and deleted with
 * it. Tests either save reminders and load them through a second instance, or write raw content at
 * the file's path and let Load judge it. What happened is read from three places: the returned
 * list and next identifier, the neighbouring files whose names add a suffix to the same path, and
 * the messages the in-memory log took in.
 */
using System.Text;
using HexSiege.Engine.Diagnostics;
using HexSiege.Platform.Notifications;

namespace HexSiege.Platform.Tests.Notifications;

/// <summary>The reminder file: what it keeps, how a damaged one is set aside, and that a failed save leaves the old
/// file whole.</summary>
public sealed class ReminderFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-reminder-file-").FullName;
    private readonly MemoryLogSink _log = new();

    private string FilePath => Path.Combine(_folder, ReminderFile.FileName);

    /// <summary>
    /// Recursive, because tests leave set-aside copies and other files in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Saved_reminders_read_back_as_they_were_with_the_next_identifier()
    {
        var file = new ReminderFile(_folder);
        // Quotes, a line break, letters beyond ASCII, empty strings and a due time with an offset:
        // 12:00 at +02:00 is 10:00 UTC.
        Reminder[] kept =
        [
            new(3, "chan", "Title \"quoted\"", "Body\nwith two lines · ünïcode", new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero)),
            new(7, "other", string.Empty, string.Empty, new DateTimeOffset(2031, 6, 1, 12, 0, 0, TimeSpan.FromHours(2))),
        ];

        // The next identifier, 8, lies above the highest one in use, 7. A fresh instance then
        // loads, so the answer can come from the disk alone.
        Assert.True(file.Save(kept, 8));
        (List<Reminder> read, int next) = new ReminderFile(_folder).Load();

        // Due times are compared in UTC, so the instant has to survive the round trip but the
        // offset need not.
        Assert.Equal(kept.Select(r => (r.Id, r.ChannelId, r.Title, r.Body, r.Due.UtcDateTime)), read.Select(r => (r.Id, r.ChannelId, r.Title, r.Body, r.Due.UtcDateTime)));
        Assert.Equal(8, next);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_missing_file_holds_nothing()
    {
        (List<Reminder> read, int next) = new ReminderFile(Path.Combine(_folder, "not-yet")).Load();

        Assert.Empty(read);
        // With neither folder nor file there, numbering starts at 1.
        Assert.Equal(1, next);
    }

    [Fact]
    public void A_file_whose_text_is_not_UTF8_is_moved_aside_like_any_damaged_one()
    {
        // A byte no UTF-8 text holds, inside a title: the JSON reader only finds it when the text is read.
        byte[] bytes = [.. "{\"format\":1,\"reminders\":[{\"id\":1,\"channel\":\"c\",\"title\":\"t"u8, 0xFF, .. "\",\"body\":\"b\",\"due\":\"2030-01-01T00:00:00Z\"}]}"u8];
        // Written as bytes, since a text writer could not produce the lone 0xFF.
        File.WriteAllBytes(FilePath, bytes);

        (List<Reminder> read, _) = new ReminderFile(_folder, new Log(_log)).Load();

        Assert.Empty(read);
        // Compared as bytes too: reading it as text would turn 0xFF into a replacement character
        // and hide a change.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".bad"));
        Assert.Contains(_log.MessagesAt(LogLevel.Warning), m => m.Contains("UTF-8", StringComparison.Ordinal));
    }

    /// <summary>
    /// One bad part condemns the whole file: in the case with two reminders of identifier 1 the
    /// first is well formed, yet nothing is kept. Numbers given as strings count as damage, as do a
    /// negative identifier and another format number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"format\":1,\"reminders\":[")]
    [InlineData("[]")]
    [InlineData("{\"format\":2,\"reminders\":[]}")]
    [InlineData("{\"format\":1}")]
    [InlineData("{\"format\":1,\"reminders\":[{\"id\":1,\"channel\":\"c\",\"title\":\"t\",\"body\":\"b\"}]}")]
    [InlineData("{\"format\":1,\"reminders\":[{\"id\":1,\"channel\":\"c\",\"title\":\"t\",\"body\":\"b\",\"due\":\"tomorrow\"}]}")]
    [InlineData("{\"format\":1,\"reminders\":[{\"id\":-4,\"channel\":\"c\",\"title\":\"t\",\"body\":\"b\",\"due\":\"2030-01-01T00:00:00Z\"}]}")]
    [InlineData("{\"format\":1,\"reminders\":[{\"id\":1,\"channel\":\"c\",\"title\":\"t\",\"body\":\"b\",\"due\":\"2030-01-01T00:00:00Z\"},{\"id\":1,\"channel\":\"c\",\"title\":\"t\",\"body\":\"b\",\"due\":\"2030-01-01T00:00:00Z\"}]}")]
    [InlineData("{\"format\":\"1\",\"reminders\":[]}")]
    [InlineData("{\"format\":1,\"reminders\":[{\"id\":\"hexsiege\",\"channel\":\"c\",\"title\":\"t\",\"body\":\"b\",\"due\":\"2030-01-01T00:00:00Z\"}]}")]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_nothing_is_kept(string content)
    {
        File.WriteAllText(FilePath, content, Encoding.UTF8);

        (List<Reminder> read, _) = new ReminderFile(_folder, new Log(_log)).Load();

        Assert.Empty(read);
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        // Moved, not copied, so the next load finds no file instead of the same damage.
        Assert.False(File.Exists(FilePath));
        Assert.Contains(_log.MessagesAt(LogLevel.Warning), m => m.Contains(ReminderFile.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_set_aside()
    {
        File.WriteAllText(FilePath, "first");
        // This load moves the first file away, which frees the path for the second.
        new ReminderFile(_folder, new Log(_log)).Load();
        File.WriteAllText(FilePath, "second");
        new ReminderFile(_folder, new Log(_log)).Load();

        Assert.Equal("first", File.ReadAllText(FilePath + ".bad"));
        // With the plain suffix taken, the next copy gets a number after it.
        Assert.Equal("second", File.ReadAllText(FilePath + ".bad.1"));
    }

    [Fact]
    public void Saves_the_disk_refuses_are_one_warning_until_one_gets_through_and_leave_what_is_there()
    {
        // The data folder is a file: every save fails, and the file in the way is left alone.
        string blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var file = new ReminderFile(blocked, new Log(_log));
        Reminder one = new(1, "c", "old", "b", new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));

        Assert.False(file.Save([one], 2));
        // A second failure in a row must add no second warning; the single one is checked below.
        Assert.False(file.Save([one with { Title = "new" }], 3));

        Assert.Equal("not a folder", File.ReadAllText(blocked));
        string warning = Assert.Single(_log.MessagesAt(LogLevel.Warning));
        Assert.StartsWith($"The reminders cannot be saved to {Path.Combine(blocked, ReminderFile.FileName)}", warning, StringComparison.Ordinal);
        Assert.Empty(_log.MessagesAt(LogLevel.Error));
    }
}
