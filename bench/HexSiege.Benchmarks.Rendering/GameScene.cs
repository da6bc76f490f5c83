using HexSiege.Engine;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Benchmarks.Rendering;

/// <summary>The render benchmark's "game" scene: the real gameplay scene in its heaviest level, with every zombie of
/// the level on the board and the biggest cannon firing a volley every second.</summary>
public static class GameScene
{
    /// <summary>Seconds of the level played (undrawn) before measuring: the level's last zombie has just entered.</summary>
    public const float PlayedSeconds = 70f;

    /// <summary>Seconds between two volleys while measuring.</summary>
    public const float VolleySeconds = 1f;

    /// <summary>The seed of the benchmark's game.</summary>
    public const long Seed = 7;

    /// <summary>The game's fixed frame while the level is played undrawn.</summary>
    private const float Frame = 1f / 60f;

    /// <summary>The first level with the longest list of zombies.</summary>
    public static int HeaviestLevel()
    {
        List<List<int>> table = LevelTable.Build();
        int best = 0;
        for (int i = 1; i < table.Count; i++)
        {
            if (table[i].Count > table[best].Count)
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>The scene for <see cref="RenderBenchmark.Run"/>.</summary>
    /// <param name="installServices">Gives the benchmark's runtime what the executable gives a game's (log, settings,
    /// the stand-ins for outside services), before the game starts in it.</param>
    public static BenchmarkScene Create(Action<Runtime> installServices)
    {
        ArgumentNullException.ThrowIfNull(installServices);
        double nextVolley = 0;
        return new BenchmarkScene("game", runtime =>
        {
            runtime.MakeCurrent();
            installServices(runtime);
            GameSession.Start(runtime, Seed);
            Play(runtime, 1);
            runtime.Ui.ClickButton(ButtonNames.Start);
            GameManager manager = GameManager.Instance;
            manager.levelIndex = HeaviestLevel() - 1;
            Play(runtime, 1);
            manager.IndexCanon = manager.canons.Count - 1;
            Play(runtime, (int)(PlayedSeconds / Frame));
            runtime.Clock.TargetFrameRate = -1;
            nextVolley = runtime.Clock.UnscaledTimeAsDouble;
        }, runtime =>
        {
            if (runtime.Clock.UnscaledTimeAsDouble >= nextVolley)
            {
                nextVolley = runtime.Clock.UnscaledTimeAsDouble + VolleySeconds;
                runtime.Ui.ClickButton(ButtonNames.Fire);
            }
        });
    }

    // Frames of game, undrawn: the level fills up in a second or two instead of a minute.
    private static void Play(Runtime runtime, int frames)
    {
        IRenderStage? stage = runtime.RenderStage;
        runtime.RenderStage = null;
        try
        {
            runtime.Run(frames, Frame);
        }
        finally
        {
            runtime.RenderStage = stage;
        }
    }
}
