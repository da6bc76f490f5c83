using System.Diagnostics;
using HexSiege.Engine;
using HexSiege.Game.Replay;

namespace HexSiege.Benchmarks.Rendering;

/// <summary>The render benchmark's "game_recording" scene: the "game" scene (<see cref="GameScene"/>) while the replay
/// recorder records without pause (a new recording starts as soon as one ends), so its frame times beside the
/// "game" scene's say what recording costs; and, timed apart, what one capture costs the main thread.</summary>
public static class RecordingScene
{
    /// <summary>Captures timed one by one after the scene is loaded.</summary>
    public const int TimedCaptures = 60;

    /// <summary>The scene; <paramref name="captures"/> receives the times of <see cref="TimedCaptures"/> captures
    /// (each an extra render of the recording camera into its 320 × 240 target and the read-back), taken when it loads.</summary>
    public static BenchmarkScene Create(Action<Runtime> installServices, List<double> captures)
    {
        ArgumentNullException.ThrowIfNull(captures);
        BenchmarkScene game = GameScene.Create(installServices);
        return new BenchmarkScene("game_recording", runtime =>
        {
            game.Load(runtime);
            RecorderManager recorder = RecorderManager.Instance;
            for (int i = 0; i < 5; i++)
            {
                recorder.Capture();
            }

            captures.Clear();
            for (int i = 0; i < TimedCaptures; i++)
            {
                long start = Stopwatch.GetTimestamp();
                recorder.Capture();
                captures.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }, runtime =>
        {
            game.EachFrame?.Invoke(runtime);
            RecorderManager recorder = RecorderManager.Instance;
            if (!recorder.IsRecording)
            {
                recorder.StartRecording();
            }
        });
    }
}
