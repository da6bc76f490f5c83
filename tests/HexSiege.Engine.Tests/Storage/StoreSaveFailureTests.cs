/*
 * Covers saves that cannot go to plan: a disk that fills up, a pipe under the temporary name, a
 * folder that cannot be made and text that cannot be encoded. Save does not throw in these cases;
 * it reports through the log and keeps the values in memory, so a later Save can succeed.
 * TempStreamFilter is the hook that puts a FailingStream around the stream the store writes to.
 */
using HexSiege.Engine.Storage;

namespace HexSiege.Engine.Tests.Storage;

public sealed class StoreSaveFailureTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(40)]
    public void A_write_that_fails_midway_leaves_the_old_file_intact(int bytesBeforeFailure)
    {
        FileKeyValueStore store = _folder.Open();
        store.SetInt("COUNT_STRING", 2);
        store.SetString("name", "old");
        store.Save();
        byte[] before = File.ReadAllBytes(_folder.StorePath);

        store.SetInt("COUNT_STRING", 1);
        // Makes the new content longer than the largest budget of 40 bytes, so the write fails in
        // each case.
        store.SetString("name", new string('n', 10_000));
        store.TempStreamFilter = s => new FailingStream(s, bytesBeforeFailure);
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(_folder.StorePath));
        // The half-written temporary file has to be gone too, not just kept apart from the store.
        Assert.Equal([FileKeyValueStore.FileName], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        string error = Assert.Single(_folder.Errors);
        Assert.Contains("No space left on device", error, StringComparison.Ordinal);
        // The failed save does not roll memory back: the file says 2, the store says 1.
        Assert.Equal(1, store.GetInt("COUNT_STRING"));

        // The disk stays full for the next level change: nothing new to say.
        store.Save();
        Assert.Single(_folder.Errors);

        store.TempStreamFilter = null;
        store.Save();
        Assert.Equal(1, _folder.Open().GetInt("COUNT_STRING"));
        // The first success after a failure is announced once the filter is gone, closing the
        // earlier error in the log.
        Assert.Contains($"The store {_folder.StorePath} is saved again.", _folder.Sink.Messages);
    }

    [Fact]
    public void A_pipe_left_under_the_temporary_name_neither_blocks_a_save_nor_survives_it()
    {
        // Opening this pipe for writing would wait for a reader that never comes.
        Fifo.Make(_folder.StorePath + ".tmp");
        FileKeyValueStore store = _folder.Open();
        store.SetInt("COUNT_STRING", 2);

        Fifo.WithinSeconds(10, store.Save);

        Assert.Equal(2, _folder.Open().GetInt("COUNT_STRING"));
        Assert.Equal([FileKeyValueStore.FileName], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Saving_into_a_folder_that_cannot_be_made_is_logged_not_thrown()
    {
        // A regular file stands where a parent folder is needed, so creating the folder below it
        // must fail.
        string blocker = Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "a file in the way");
        var store = new FileKeyValueStore(Path.Combine(blocker, "HexSiege"), new HexSiege.Engine.Diagnostics.Log(_folder.Sink));
        store.SetInt("COUNT_STRING", 2);

        store.Save();

        Assert.Single(_folder.Errors);
        Assert.Equal(2, store.GetInt("COUNT_STRING"));
        Assert.Equal("a file in the way", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_lone_surrogate_is_saved_as_a_replacement_character_and_the_file_stays_readable()
    {
        FileKeyValueStore store = _folder.Open();
        store.SetInt("COUNT_STRING", 2);
        // Half of a surrogate pair has no UTF-8 form; a strict encoder would throw and lose the
        // whole save, "COUNT_STRING" included.
        store.SetString("broken", "\uD800 half a pair");
        store.Save();

        FileKeyValueStore next = _folder.Open();

        Assert.Equal("\uFFFD half a pair", next.GetString("broken"));
        Assert.Equal(2, next.GetInt("COUNT_STRING"));
        Assert.Empty(_folder.Sink.Entries);
    }
}
