using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>A seed fixes a whole game: the same seed and the same presses give the same events, to the frame.</summary>
public sealed class DeterminismTests
{
    [Fact]
    public void The_same_seed_and_presses_play_the_same_game_twice()
    {
        List<string> first = Play(seed: 11);
        List<string> second = Play(seed: 11);

        Assert.Contains(first, l => l.Contains(" explosion ", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains(" zombie_spawned ", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }

    [Fact]
    public void Another_seed_sends_the_zombies_down_other_rows()
    {
        Assert.NotEqual(Spawns(Play(seed: 11)), Spawns(Play(seed: 12)));

        static List<string> Spawns(List<string> lines) => [.. lines.Where(l => l.Contains(" zombie_spawned ", StringComparison.Ordinal))];
    }

    // Start, a volley from the second cannon at the first zombie, the shield, then a minute of play.
    private static List<string> Play(long seed)
    {
        using var w = GameplayWorld.Playing(seed);
        w.RunUntil(() => w.Zombies.Any(), 5);
        w.RunSeconds(2.5);
        w.Click(ButtonNames.Next);
        w.ShootNextZombie();
        w.RunSeconds(3);
        w.Click(ButtonNames.Shield);
        w.ShootNextZombie();
        w.RunSeconds(60);
        return w.Events.Lines();
    }
}
