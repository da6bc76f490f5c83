/*
 * Checks which store UserStore.Open picks and what it logs. It receives the folder as a function;
 * if that fails, or the store file's place is taken by something unfit, the result is a memory
 * store and a warning, so callers get a working store either way.
 */
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;

namespace HexSiege.Engine.Tests.Storage;

/// <summary>Opening the store a run keeps: the file store where it can be kept, else memory with one warning.</summary>
public sealed class UserStoreTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_folder_that_can_be_written_gives_the_file_store_and_one_line_saying_where()
    {
        string folder = Path.Combine(_folder.Path, "made", "HexSiege");

        IKeyValueStore store = UserStore.Open(() => folder, new Log(_folder.Sink));

        FileKeyValueStore file = Assert.IsType<FileKeyValueStore>(store);
        Assert.Equal($"The store is {file.Path}.", Assert.Single(_folder.Sink.Messages));
        // Opening makes the folder but leaves no store file or trial file in it.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void With_no_home_folder_the_game_keeps_its_values_in_memory_after_one_warning()
    {
        // ResolveXdg throws inside the function, so Open can turn the exception into a warning.
        IKeyValueStore store = UserStore.Open(() => UserDataFolder.ResolveXdg(null, null), new Log(_folder.Sink));

        Assert.IsType<MemoryKeyValueStore>(store);
        string warning = Assert.Single(_folder.Sink.Messages);
        // The same line is the sole message and the sole warning, which fixes both its count and
        // its level.
        Assert.Equal(warning, Assert.Single(_folder.Warnings));
        Assert.Contains("no home folder", warning, StringComparison.Ordinal);
        store.SetInt("COUNT_STRING", 1);
        store.Save();
        // Saving to memory must not repeat the warning.
        Assert.Single(_folder.Sink.Messages);
    }

    [Fact]
    public void A_pipe_in_place_of_the_store_file_is_neither_read_nor_replaced()
    {
        Fifo.Make(_folder.StorePath);
        IKeyValueStore store = null!;

        // Reading a pipe without a writer would block, hence the limit.
        Fifo.WithinSeconds(10, () => store = UserStore.Open(() => _folder.Path, new Log(_folder.Sink)));
        store.SetInt("COUNT_STRING", 1);
        store.Save();

        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Contains("it is a named pipe", Assert.Single(_folder.Warnings), StringComparison.Ordinal);
        Assert.Equal(PathKind.Fifo, PathProbe.Kind(_folder.StorePath));
    }
}
