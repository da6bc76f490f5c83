/*
 * Checks how IAPManager answers the store's listener calls: which completed purchases play a
 * sound, which log a message, and what it keeps. Each test builds a StoreWorld, a fresh Runtime
 * with one loaded scene, calls the listener directly as a store would, then reads back audio
 * calls, log entries and stored keys. The mute flag is static and shared between worlds, so
 * StoreWorld.Create clears it and the test that sets it must put it back.
 */
using HexSiege.Engine;
using HexSiege.Engine.Audio;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Storage;
using HexSiege.Game.Audio;
using HexSiege.Game.Core;
using HexSiege.Game.Shop;
using HexSiege.Platform.Store;

namespace HexSiege.Game.Tests.Shop;

public sealed class IAPManagerTests
{
    [Theory]
    [InlineData("diamond.50")]
    [InlineData("diamond.100")]
    [InlineData("diamond.200")]
    [InlineData("diamond.300")]
    [InlineData("diamond.400")]
    [InlineData("diamond.1000")]
    public void A_completed_diamond_pack_plays_item_purchase_once_and_logs_nothing(string id)
    {
        var world = StoreWorld.Create();

        world.Listener.OnPurchaseComplete(new Product(id));

        Assert.Equal(["ItemPurchase"], world.OneShots());
        Assert.Empty(world.Log.Messages);
        // No key written and no save made: completing a pack leaves nothing in storage, so the
        // sound is the visible effect checked here.
        Assert.Empty(world.Runtime.Store.Keys);
        Assert.Equal(0, world.Store.SaveCount);
    }

    /// <summary>
    /// The ids are near misses of a real pack: an unlisted amount, a different case, a trailing
    /// space, the bare prefix and an empty id. Together they pin an exact, case-sensitive match, so
    /// trimming or ignoring case in the listener would break this test.
    /// </summary>
    [Theory]
    [InlineData("diamond.10")]
    [InlineData("Diamond.50")]
    [InlineData("diamond.50 ")]
    [InlineData("diamond")]
    [InlineData("")]
    public void A_completed_purchase_of_any_other_product_logs_fail_and_plays_nothing(string id)
    {
        var world = StoreWorld.Create();

        world.Listener.OnPurchaseComplete(new Product(id));

        Assert.Empty(world.OneShots());
        Assert.Equal(["fail"], world.Log.Messages);
        Assert.Empty(world.Runtime.Store.Keys);
        Assert.Equal(0, world.Store.SaveCount);
    }

    [Fact]
    public void A_completion_without_a_product_does_nothing()
    {
        var world = StoreWorld.Create();

        // A null product takes neither branch: there is no sound, but also no "fail" message,
        // unlike an unknown id.
        world.Listener.OnPurchaseComplete(null);

        Assert.Empty(world.OneShots());
        Assert.Empty(world.Log.Messages);
    }

    [Fact]
    public void A_pack_bought_while_muted_stays_silent()
    {
        var world = StoreWorld.Create();
        // Set after Create, because Create resets the flag to false.
        Constance.ISMUTE = true;
        try
        {
            world.Listener.OnPurchaseComplete(new Product("diamond.1000"));
            Assert.Empty(world.OneShots());
        }
        finally
        {
            // Runs even when the assertion throws; otherwise the static flag would stay set for
            // code that runs later without going through Create.
            Constance.ISMUTE = false;
        }
    }

    [Fact]
    public void Readiness_stores_the_controller_and_the_extensions()
    {
        var world = StoreWorld.Create();
        var controller = new Controller();
        var extensions = new Extensions();

        world.Listener.OnInitialized(controller, extensions);

        // Assert.Same compares references, so the listener must keep the very objects it was
        // handed, not equal ones.
        Assert.Same(controller, world.Listener.controller);
        Assert.Same(extensions, world.Listener.extensions);
    }

    /// <summary>
    /// Pairs a label with a call to send. The label takes no part in the call; it is the failure
    /// message of the level check, so a failing row can be told apart.
    /// </summary>
    public static TheoryData<string, Action<IStoreListener>> UnhandledCalls => new()
    {
        { "initialize failed", l => l.OnInitializeFailed(InitializationFailureReason.AppNotKnown) },
        { "initialize failed with a message", l => l.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable, "no products") },
        { "purchase failed", l => l.OnPurchaseFailed(new Product("diamond.50"), PurchaseFailureReason.UserCancelled) },
        { "purchase failed without a product", l => l.OnPurchaseFailed(null, PurchaseFailureReason.Unknown) },
        { "process purchase", l => l.ProcessPurchase(new PurchaseEvent(new Product("diamond.1000"))) },
    };

    [Theory]
    [MemberData(nameof(UnhandledCalls))]
    public void Calls_the_listener_does_not_handle_log_one_error_and_change_nothing(string call, Action<IStoreListener> send)
    {
        var world = StoreWorld.Create();

        send(world.Listener);

        // Looks at entries of all levels, so an extra information line such as "fail" would fail
        // the test as well as a second error.
        LogEntry entry = Assert.Single(world.Log.Entries);
        Assert.True(entry.Level == LogLevel.Error, call);
        Assert.Empty(world.OneShots());
        Assert.Null(world.Listener.controller);
        Assert.Empty(world.Runtime.Store.Keys);
    }

    [Fact]
    public void A_listener_called_off_any_scene_still_answers()
    {
        var world = StoreWorld.Create();
        // The component sits on an object created outside the scene. The world is still needed,
        // because its sink is where the messages are read back.
        var loose = new SceneObject("Loose").AddComponent<IAPManager>();

        loose.OnPurchaseComplete(new Product("gold"));
        loose.ProcessPurchase(new PurchaseEvent(new Product("diamond.50")));

        // The unknown id "gold" gives "fail" at information level, while ProcessPurchase gives one
        // error even for a valid pack id. Reading by level keeps the two answers apart.
        Assert.Equal(["fail"], world.Log.MessagesAt(LogLevel.Information));
        Assert.Single(world.Log.MessagesAt(LogLevel.Error));
    }

    private sealed record Product(string Identifier) : IProduct;

    private sealed class Controller : IStoreController
    {
        public IReadOnlyList<IProduct> Products { get; } = [];

        public void InitiatePurchase(string productId)
        {
        }
    }

    /// <summary>
    /// Used for its identity alone; any extension asked for comes back as null.
    /// </summary>
    private sealed class Extensions : IExtensionProvider
    {
        public T? GetExtension<T>()
            where T : class => null;
    }

    // A scene with the sound service (music and effects players, the clip "ItemPurchase") and the purchase
    // listener; the log and the store are kept for reading back.
    private sealed class StoreWorld
    {
        private StoreWorld(Runtime runtime) => Runtime = runtime;

        public Runtime Runtime { get; }

        public MemoryLogSink Log { get; } = new();

        public MemoryKeyValueStore Store { get; } = new();

        /// <summary>
        /// Searches the active scene on each read, so it needs the scene loaded by Create and finds
        /// only a listener that is active there.
        /// </summary>
        public IAPManager Listener => Runtime.Scenes.ActiveScene!.FindFirstActive<IAPManager>()!;

        public static StoreWorld Create()
        {
            var world = new StoreWorld(new Runtime());
            Constance.ISMUTE = false;
            // Log and store are swapped in before the scene loads, so whatever the components
            // write while being built or in their first frame is captured too.
            world.Runtime.Log = new Log(world.Log);
            world.Runtime.Store = world.Store;
            world.Runtime.Scenes.Register("Shop", Build);
            world.Runtime.Scenes.Load("Shop");
            // Runs one frame, so tests act on components that have been through it and not on a
            // scene just loaded.
            world.Runtime.Step(1f / 60f);
            return world;
        }

        /// <summary>
        /// Returns the clip names of one-shot plays in call order, leaving out other audio calls.
        /// The cast needs the runtime's audio to be the recording NullAudioBackend and throws
        /// otherwise.
        /// </summary>
        public List<string?> OneShots() =>
            [.. ((NullAudioBackend)Runtime.Audio).Calls.Where(c => c.Kind == AudioCallKind.PlayOneShot).Select(c => c.ClipName)];

        private static void Build(Scene scene)
        {
            SceneObject service = scene.CreateObject("SoundManager");
            service.AddComponent<AudioSource>();
            service.AddComponent<AudioSource>();
            // The clip name has to equal the name the tests expect in OneShots. Both audio sources
            // are already on the object when SoundManager is added.
            service.AddComponent<SoundManager>().lstSFX.Add(AudioClip.Silence("ItemPurchase", 0.5f));
            scene.CreateObject("IAP").AddComponent<IAPManager>();
        }
    }
}
