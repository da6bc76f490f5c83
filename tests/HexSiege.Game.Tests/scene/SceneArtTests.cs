/*
 * Checks that the scene's clips, icons and badges come out identical however many worker threads
 * make them. A single-threaded SceneArt serves as the reference: one test compares it with sets
 * made on several threads, another with pieces made directly by the content classes. A third test
 * checks the worker loop itself by counting how often each piece runs. The helpers at the end
 * compare names as well as raw samples and pixels.
 */
using HexSiege.Engine.Audio;
using HexSiege.Engine.Rendering;
using HexSiege.Game.Content;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The scene's sounds and pictures are made piece by piece on worker threads; what comes out must not depend
/// on how many there are, nor differ from making each piece alone.</summary>
public sealed class SceneArtTests
{
    /// <summary>
    /// Built on first use and then shared by the tests and cases here, which only read it.
    /// </summary>
    private static readonly Lazy<SceneArt> s_oneThread = new(() => new SceneArt(threads: 1));

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(16)]
    public void Made_on_several_threads_the_art_is_bit_for_bit_what_one_thread_makes(int threads)
    {
        SceneArt one = s_oneThread.Value;

        // A few rounds: pieces that shared a scratch buffer would clash only now and then.
        for (int round = 0; round < 3; round++)
        {
            var many = new SceneArt(threads);

            AssertSameClips(one.Effects(), many.Effects());
            AssertSameClips(one.Songs(), many.Songs());
            foreach (GameIcon icon in Enum.GetValues<GameIcon>())
            {
                AssertSamePicture(one.Icon(icon), many.Icon(icon));
            }

            AssertSamePictures(Badges(one), Badges(many));
        }
    }

    [Fact]
    public void The_art_is_what_the_content_makes_piece_by_piece_on_its_own()
    {
        SceneArt art = s_oneThread.Value;
        IReadOnlyDictionary<string, AudioClip> clips = GameSounds.CreateAll();

        // Clips are compared by position, so the dictionary's clips are first put in the order of
        // EffectNames.
        AssertSameClips([.. GameSounds.EffectNames.Select(n => clips[n])], art.Effects());
        AssertSameClips([clips[GameSounds.Song]], art.Songs());
        foreach ((GameIcon icon, Sprite sprite) in GameIcons.CreateAll())
        {
            AssertSamePicture(sprite, art.Icon(icon));
        }

        // Three badges stand for the different ways of making one: with a scale of its own, with
        // the default scale, and with no icon at all.
        AssertSamePicture(IconBadge.Make(GameIcon.Fire, SceneArt.FireBack, 0.6f), art.Fire);
        AssertSamePicture(IconBadge.Make(GameIcon.SoundOff, SceneArt.ButtonBack), art.SoundOff);
        AssertSamePicture(IconBadge.Make(null, SceneArt.ButtonBack), art.Round);
    }

    [Fact]
    public void Content_workers_run_every_piece_once_on_any_number_of_threads()
    {
        // One thread, a number that does not divide the 50 pieces evenly, and more threads than
        // pieces.
        foreach (int threads in (int[])[1, 3, 64])
        {
            int[] runs = new int[50];
            // The increment is atomic because a piece run twice at the same moment could otherwise
            // lose a count and look as if it ran once.
            ContentWorkers.Run([.. Enumerable.Range(0, runs.Length).Select(i => (Action)(() => Interlocked.Increment(ref runs[i])))], threads);

            Assert.All(runs, n => Assert.Equal(1, n));
        }
    }

    /// <summary>
    /// Both sides list the badges in this order, so they pair up by index.
    /// </summary>
    private static Sprite[] Badges(SceneArt a) => [a.SoundOn, a.SoundOff, a.Pause, a.Play, a.Fire, a.Previous, a.Next, a.Shop, a.Leaderboard, a.Round];

    private static void AssertSameClips(List<AudioClip> expected, List<AudioClip> actual)
    {
        // Comparing the name sequences first also proves the lengths equal, so the loop can index
        // both lists.
        Assert.Equal(expected.Select(c => c.Name), actual.Select(c => c.Name));
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.True(expected[i].Samples.Span.SequenceEqual(actual[i].Samples.Span), expected[i].Name);
        }
    }

    private static void AssertSamePictures(Sprite[] expected, Sprite[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            AssertSamePicture(expected[i], actual[i]);
        }
    }

    private static void AssertSamePicture(Sprite expected, Sprite actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.True(expected.Texture!.Pixels.AsSpan().SequenceEqual(actual.Texture!.Pixels), expected.Name);
    }
}
