/*
 * Exercises values that are kept per runtime although they are reached through static members.
 * Constructing or stepping a Runtime makes it current on the calling thread, and both
 * RuntimeLocal.Current and the static Layers calls then resolve through it. The order of
 * construction and Step calls therefore decides what each assertion sees.
 */
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Tests;

/// <summary>What a runtime holds for itself: two runtimes, as two tests or a determinism check make them, never see
/// each other's values.</summary>
public sealed class RuntimeLocalTests
{
    private static readonly RuntimeLocal<string> s_label = new();
    private static readonly RuntimeLocal<string> s_other = new();

    [Fact]
    public void Each_runtime_keeps_its_own_value_and_current_follows_the_runtime_made_current()
    {
        var a = new Runtime();
        s_label.Set(a, "a");
        var b = new Runtime();

        // Constructing b made it current, and nothing is set for b yet, so the value held for a
        // must not show.
        Assert.Null(s_label.Current);
        s_label.Set(b, "b");
        Assert.Equal("b", s_label.Current);
        Assert.Null(s_other.Get(b));

        // Stepping makes a current again and leaves b's value alone.
        a.Step(1f / 60f);
        Assert.Equal("a", s_label.Current);
        Assert.Equal("b", s_label.Get(b));

        s_label.Set(a, null);
        Assert.Null(s_label.Current);
        // The first call stores what its factory makes; the second must return that same instance,
        // not "again".
        Assert.Same(s_label.GetOrCreate(a, static () => "made"), s_label.GetOrCreate(a, static () => "again"));
    }

    [Fact]
    public void Layers_named_in_one_runtime_are_unknown_to_another()
    {
        var a = new Runtime();
        Layers.Define(8, "Zombie");
        // A mask has one bit per layer, so layer 8 gives 256.
        Assert.Equal(1 << 8, Layers.GetMask("Zombie"));

        var b = new Runtime();
        // An unknown name gives index -1 but mask 0, which selects no layer.
        Assert.Equal(-1, Layers.NameToLayer("Zombie"));
        Assert.Equal(0, Layers.GetMask("Zombie"));
        Assert.Equal("UI", Layers.LayerToName(Layers.UI));
        Layers.Define(8, "Prop");

        Assert.Equal("Zombie", a.LayerNames.LayerToName(8));
        Assert.Equal("Prop", b.LayerNames.LayerToName(8));
        // In b the name already belongs to layer 8, so giving it to layer 9 as well is refused.
        Assert.Throws<InvalidOperationException>(() => b.LayerNames.Define(9, "Prop"));
    }

    [Fact]
    public async Task Runtimes_stepped_on_two_threads_at_once_keep_their_values_apart()
    {
        string Run(string label)
        {
            var runtime = new Runtime();
            s_label.Set(runtime, label);
            Layers.Define(8, label);
            string seen = string.Empty;
            for (int i = 0; i < 2000; i++)
            {
                runtime.Step(1f / 60f);
                seen = s_label.Current + Layers.LayerToName(8);
                // Stops at the first mixed-up value so that the wrong text is returned and appears
                // in the failed assertion.
                if (seen != label + label)
                {
                    break;
                }
            }

            return seen;
        }

        // LongRunning hints at a thread of its own for each loop, so that the two can overlap.
        Task<string> one = Task.Factory.StartNew(() => Run("one"), TaskCreationOptions.LongRunning);
        Task<string> two = Task.Factory.StartNew(() => Run("two"), TaskCreationOptions.LongRunning);

        Assert.Equal(["oneone", "twotwo"], await Task.WhenAll(one, two));
    }
}
