using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;
using HexSiege.Raylib.Benchmarking;

namespace HexSiege.Hosting;

/// <summary>The render benchmark's "game" scene: the real gameplay scene in its heaviest level, with every zombie of
/// the level on the board and the biggest cannon firing a volley every second.</summary>
internal static class GameBenchmark
{
    /// <summary>Seconds of the level played (undrawn) before measuring: the level's last zombie has just entered.</summary>
    public const float PlayedSeconds = 70f;

    /// <summary>Seconds between two volleys while measuring.</summary>
    public const float VolleySeconds = 1f;

    /// <summary>The seed of the benchmark's game.</summary>
    public const long Seed = 7;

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

    /// <summary>The scene for <see cref="RenderBenchmark.Run"/>, with <paramref name="settings"/> for the ad stand-ins.</summary>
    public static BenchmarkScene Scene(Engine.Configuration.Settings settings, ILog log)
    {
        double nextVolley = 0;
        return new BenchmarkScene("game", runtime =>
        {
            runtime.MakeCurrent();
            runtime.Log = log;
            runtime.Settings = settings;
            PlatformSetup.InstallStandIns(runtime, userFolders: false);
            GameSession.Start(runtime, Seed);
            Play(runtime, 1);
            runtime.Ui.ClickButton(ButtonNames.Start);
            GameManager manager = GameManager.Instance;
            manager.levelIndex = HeaviestLevel() - 1;
            Play(runtime, 1);
            manager.IndexCanon = manager.canons.Count - 1;
            Play(runtime, (int)(PlayedSeconds / HeadlessHost.Frame));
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
            runtime.Run(frames, HeadlessHost.Frame);
        }
        finally
        {
            runtime.RenderStage = stage;
        }
    }
}
