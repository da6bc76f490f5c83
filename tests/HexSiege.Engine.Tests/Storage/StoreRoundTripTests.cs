/*
 * Checks that values written to a store come back in the next run, where a run is modelled by
 * opening a second store on the same folder. Setters change memory, Save writes the file, and a
 * new store reads that file when it is opened, so each test follows the order set, save, open,
 * read. StoreFolder supplies the folder and a log sink, which must stay empty when nothing went
 * wrong. The last test holds the in-memory store to the same contract through Reopen.
 */
using HexSiege.Engine.Storage;

namespace HexSiege.Engine.Tests.Storage;

public sealed class StoreRoundTripTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_type_survives_a_save_and_the_next_run()
    {
        FileKeyValueStore store = _folder.Open();
        store.SetInt("COUNT_STRING", 2);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("tenth", 0.1f);
        // The smallest positive float, 1.4E-45, which becomes 0 if the written text loses its
        // exponent or digits.
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("huge", float.MaxValue);
        store.SetFloat("negative zero", -0f);
        // JSON has no number literal for NaN or the infinities, so these three need a form of
        // their own in the file.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetFloat("-inf", float.NegativeInfinity);
        store.SetString("empty", "");
        // Covers quotes, a newline, a tab and a backslash, which JSON must escape, and an emoji
        // that takes two UTF-16 units.
        store.SetString("text", "line \"one\"\nline\ttwo \\ Ünïcødé 🧟");
        store.SetString("", "empty key");
        store.SetString("ключ.with/odd:chars", "x");
        store.Save();

        FileKeyValueStore next = _folder.Open();

        Assert.Equal(2, next.GetInt("COUNT_STRING"));
        Assert.Equal(int.MinValue, next.GetInt("min"));
        Assert.Equal(int.MaxValue, next.GetInt("max"));
        Assert.Equal(0.1f, next.GetFloat("tenth"));
        Assert.Equal(float.Epsilon, next.GetFloat("tiny"));
        Assert.Equal(float.MaxValue, next.GetFloat("huge"));
        // Negative zero compares equal to zero, so the sign is tested instead. The default of 1 is
        // positive, so a missing key fails the check as well.
        Assert.True(float.IsNegative(next.GetFloat("negative zero", 1f)));
        Assert.True(float.IsNaN(next.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, next.GetFloat("inf"));
        Assert.Equal(float.NegativeInfinity, next.GetFloat("-inf"));
        Assert.Equal("", next.GetString("empty", "default"));
        Assert.Equal("line \"one\"\nline\ttwo \\ Ünïcødé 🧟", next.GetString("text"));
        Assert.Equal("empty key", next.GetString(""));
        Assert.Equal("x", next.GetString("ключ.with/odd:chars"));
        // Both sides are sorted, so the test relies on the set of keys and not on their order.
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), next.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(_folder.Sink.Entries);
    }

    [Fact]
    public void Changes_reach_the_next_run_only_after_save()
    {
        FileKeyValueStore store = _folder.Open();
        store.SetInt("saved", 1);
        store.Save();
        store.SetInt("unsaved", 2);
        // Changes a key that has already been saved: this store now holds 5 while the file still
        // holds 1.
        store.SetInt("saved", 5);

        FileKeyValueStore next = _folder.Open();

        Assert.Equal(1, next.GetInt("saved"));
        Assert.False(next.HasKey("unsaved"));
    }

    [Fact]
    public void Deletions_are_saved_like_any_change()
    {
        FileKeyValueStore store = _folder.Open();
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetFloat("c", 3f);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        // Opens a new store for the check, since the keys of the current one would look right even
        // if Save had written nothing.
        Assert.Equal(["b", "c"], _folder.Open().Keys.Order(StringComparer.Ordinal));

        store.DeleteAll();
        store.Save();
        Assert.Empty(_folder.Open().Keys);
    }

    [Fact]
    public void First_save_makes_a_missing_folder_and_leaves_no_temporary_file()
    {
        string nested = Path.Combine(_folder.Path, "data", "HexSiege");
        var store = new FileKeyValueStore(nested);
        // Opening a store on a folder that does not exist is not an error; it simply starts empty.
        Assert.Empty(store.Keys);

        store.SetInt("COUNT_STRING", 3);
        store.Save();

        Assert.Equal([FileKeyValueStore.FileName], Directory.GetFiles(nested).Select(Path.GetFileName));
        Assert.Equal(3, new FileKeyValueStore(nested).GetInt("COUNT_STRING"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // Written before any store is opened, because the file is read at opening. A parser that
        // takes the mark for content would reject the text.
        File.WriteAllText(
            _folder.StorePath,
            """{ "version": 1, "values": { "COUNT_STRING": { "type": "int", "value": 2 } } }""",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(2, _folder.Open().GetInt("COUNT_STRING"));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void Memory_store_reopens_with_what_was_last_saved()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("kept", 1);
        store.Save();
        store.SetInt("lost", 2);
        store.DeleteKey("kept");

        MemoryKeyValueStore next = store.Reopen();

        // Reopen starts from the last save, so neither the later deletion of "kept" nor the later
        // "lost" is seen.
        Assert.Equal(1, next.GetInt("kept"));
        Assert.False(next.HasKey("lost"));
        // Setting, deleting and reopening do not count as saves.
        Assert.Equal(1, store.SaveCount);
    }
}
