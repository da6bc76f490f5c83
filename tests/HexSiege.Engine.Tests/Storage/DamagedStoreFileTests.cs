/*
 * Feeds damaged files to FileKeyValueStore and checks that opening one does not throw: the store
 * comes up empty, a warning names the path, and the file is moved aside under a ".bad" name with
 * its bytes unchanged. StoreFolder supplies the path, opens stores on it and collects the logged
 * warnings and errors. The later tests check that saving works again afterwards, and what happens
 * when the path cannot be read at all.
 */
using System.Text;
using HexSiege.Engine.Storage;

namespace HexSiege.Engine.Tests.Storage;

public sealed class DamagedStoreFileTests : IDisposable
{
    /// <summary>
    /// A valid file. The shortened copies below are cut from it, so being incomplete is all that is
    /// wrong with them.
    /// </summary>
    private const string Good = """{ "version": 1, "values": { "COUNT_STRING": { "type": "int", "value": 2 }, "name": { "type": "string", "value": "zombie" } } }""";

    /// <summary>
    /// xUnit creates the class anew for each case, so each one gets its own StoreFolder, which
    /// Dispose ends.
    /// </summary>
    private readonly StoreFolder _folder = new();

    public static TheoryData<string> DamagedTexts =>
    [
        "",
        "   \n",
        "{",
        Good[..(Good.Length / 2)],
        Good[..^1],
        "not json at all",
        "[]",
        "null",
        "42",
        "\"a string\"",
        """{ "values": {} }""",
        """{ "version": 2, "values": {} }""",
        """{ "version": "1", "values": {} }""",
        """{ "version": 1 }""",
        """{ "version": 1, "values": [] }""",
        """{ "version": 1, "values": { "k": 5 } }""",
        """{ "version": 1, "values": { "k": { "type": "int" } } }""",
        """{ "version": 1, "values": { "k": { "type": "bool", "value": true } } }""",
        """{ "version": 1, "values": { "k": { "type": "int", "value": 1.5 } } }""",
        """{ "version": 1, "values": { "k": { "type": "int", "value": 3000000000 } } }""",
        """{ "version": 1, "values": { "k": { "type": "int", "value": "2" } } }""",
        """{ "version": 1, "values": { "k": { "type": "float", "value": 1e39 } } }""",
        """{ "version": 1, "values": { "k": { "type": "float", "value": "fast" } } }""",
        """{ "version": 1, "values": { "k": { "type": "string", "value": null } } }""",
        """{ "version": 1, "values": { "k": { "type": 1, "value": 1 } } }""",
        """{ "version": 1, "values": { "k": { "type": "string", "value": "\ud800" } } }""",
        """{ "version": 1, "values": { "\udc00": { "type": "int", "value": 1 } } }""",
    ];

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_file_reads_as_empty_is_logged_and_kept_aside(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(_folder.StorePath, bytes);

        FileKeyValueStore store = _folder.Open();

        Assert.Empty(store.Keys);
        // A missing key reads as 0, so nothing is salvaged from the cut-off copies that still
        // contain this entry.
        Assert.Equal(0, store.GetInt("COUNT_STRING"));
        string warning = Assert.Single(_folder.Warnings);
        Assert.Contains(_folder.StorePath, warning, StringComparison.Ordinal);
        // The file is moved, not copied, which leaves the path free for the next save.
        Assert.False(File.Exists(_folder.StorePath));
        Assert.Equal(bytes, File.ReadAllBytes(_folder.StorePath + ".bad"));
    }

    [Fact]
    public void Binary_garbage_is_kept_aside_byte_for_byte()
    {
        byte[] garbage = [0xEF, 0xBB, 0xBF, 0x00, 0xFF, 0xFE, 0x7B, 0xC3, 0x28];
        File.WriteAllBytes(_folder.StorePath, garbage);

        Assert.Empty(_folder.Open().Keys);
        // Compared as bytes because reading and rewriting the content as text could alter it.
        Assert.Equal(garbage, File.ReadAllBytes(_folder.StorePath + ".bad"));
    }

    [Fact]
    public void Saving_after_a_damaged_file_writes_a_good_file_and_keeps_every_bad_one()
    {
        File.WriteAllText(_folder.StorePath, "{ first");
        FileKeyValueStore store = _folder.Open();
        store.SetInt("COUNT_STRING", 1);
        store.Save();
        // A fresh store reads the value back, which shows that the save produced a valid file.
        Assert.Equal(1, _folder.Open().GetInt("COUNT_STRING"));

        File.WriteAllText(_folder.StorePath, "{ second");
        Assert.Empty(_folder.Open().Keys);
        File.WriteAllText(_folder.StorePath, "{ third");
        Assert.Empty(_folder.Open().Keys);

        Assert.Equal("{ first", File.ReadAllText(_folder.StorePath + ".bad"));
        // Later damaged files get the next free number, so an earlier one is not overwritten.
        Assert.Equal("{ second", File.ReadAllText(_folder.StorePath + ".bad.1"));
        Assert.Equal("{ third", File.ReadAllText(_folder.StorePath + ".bad.2"));
        // One warning for each damaged file; opening the good file in between adds none.
        Assert.Equal(3, _folder.Warnings.Count);
    }

    [Fact]
    public void A_store_path_that_cannot_be_read_is_logged_and_nothing_is_thrown()
    {
        // A folder where the file should be: reading fails, and so do setting it aside and saving over it.
        Directory.CreateDirectory(_folder.StorePath);

        FileKeyValueStore store = _folder.Open();
        store.SetInt("COUNT_STRING", 1);
        // Cannot replace the folder, so the failure goes to the log as an error and the caller
        // sees no exception.
        store.Save();

        Assert.Empty(_folder.Open().Keys);
        Assert.NotEmpty(_folder.Warnings);
        Assert.NotEmpty(_folder.Errors);
        Assert.True(Directory.Exists(_folder.StorePath));
        // The failed save does not cost the value held in memory.
        Assert.Equal(1, store.GetInt("COUNT_STRING"));
    }
}
