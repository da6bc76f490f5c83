/*
 * Runs the same expectations against two implementations of IKeyValueStore. Each theory takes a
 * kind from Kinds and passes a fill action to Saved, which fills a store, saves it and returns a
 * reopened one, so the assertions see values that went through a save. The final test stands apart
 * and checks that the runtime holds on to its store when a scene is loaded.
 */
using HexSiege.Engine.Storage;

namespace HexSiege.Engine.Tests.Storage;

/// <summary>The reading rules every store shares, checked on the memory store and on the file store after a save.</summary>
public sealed class StoreValueRulesTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public static TheoryData<string> Kinds => ["memory", "file"];

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_value_read_as_another_type_gives_the_default(string kind)
    {
        IKeyValueStore store = Saved(kind, s =>
        {
            s.SetInt("int", 7);
            s.SetFloat("float", 7f);
            s.SetString("string", "7");
        });

        // No conversion takes place, even where it would be exact: the int 7 read as a float gives
        // -1, not 7.
        Assert.Equal(-1f, store.GetFloat("int", -1f));
        Assert.Equal("none", store.GetString("int", "none"));
        Assert.Equal(-1, store.GetInt("float", -1));
        Assert.Equal("none", store.GetString("float", "none"));
        Assert.Equal(-1, store.GetInt("string", -1));
        Assert.Equal(-1f, store.GetFloat("string", -1f));
        // Without a default argument the getters fall back to 0 and the empty string, for a wrong
        // type just as for a missing key.
        Assert.Equal(0, store.GetInt("float"));
        Assert.Equal("", store.GetString("int"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Setting_a_key_replaces_its_value_and_its_type(string kind)
    {
        IKeyValueStore store = Saved(kind, s =>
        {
            s.SetInt("key", 7);
            s.SetString("key", "seven");
        });

        Assert.Equal("seven", store.GetString("key"));
        Assert.Equal(0, store.GetInt("key"));
        // Types do not have separate key spaces: the string took the place of the int, leaving one
        // key.
        Assert.Single(store.Keys);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void HasKey_and_DeleteKey_see_every_type_and_keys_are_case_sensitive(string kind)
    {
        IKeyValueStore store = Saved(kind, s =>
        {
            s.SetInt("Count", 1);
            s.SetFloat("f", 1f);
            s.SetString("s", "");
        });

        Assert.True(store.HasKey("Count"));
        Assert.True(store.HasKey("f"));
        Assert.True(store.HasKey("s"));
        Assert.False(store.HasKey("count"));
        Assert.Equal(9, store.GetInt("count", 9));

        // Differs from the stored key only in case, so it must delete nothing.
        store.DeleteKey("count");
        Assert.True(store.HasKey("Count"));
        store.DeleteKey("Count");
        // Deleting a key that is already gone, or was never there, does nothing and does not
        // throw.
        store.DeleteKey("Count");
        store.DeleteKey("never there");
        Assert.False(store.HasKey("Count"));
        Assert.Equal(9, store.GetInt("Count", 9));
        Assert.Equal(["f", "s"], store.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Runtime_keeps_its_store_across_scene_loads()
    {
        var runtime = Fixtures.TestWorld.Create();
        runtime.Store.SetInt("COUNT_STRING", 2);

        runtime.Scenes.Load("Test");
        // Steps one frame after the load request, so the check is made once the new scene has had
        // a frame to run.
        runtime.Step(1f / 60f);

        Assert.Equal(2, runtime.Store.GetInt("COUNT_STRING"));
        Assert.Throws<ArgumentNullException>(() => runtime.Store = null!);
    }

    /// <summary>
    /// Returns a reopened store, not the one that was filled, so a value that Save dropped cannot
    /// pass unnoticed. Any kind other than "memory" gets the file store.
    /// </summary>
    private IKeyValueStore Saved(string kind, Action<IKeyValueStore> fill)
    {
        if (kind == "memory")
        {
            var memory = new MemoryKeyValueStore();
            fill(memory);
            memory.Save();
            return memory.Reopen();
        }

        FileKeyValueStore file = _folder.Open();
        fill(file);
        file.Save();
        return _folder.Open();
    }
}
