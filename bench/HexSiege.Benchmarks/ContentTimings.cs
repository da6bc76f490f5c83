/*
 * Passes three workloads in turn through Time: the sounds, the icons, and a pass that builds the
 * looks on new scene objects. Measure returns the figures as one JSON line. A first-call figure
 * means something only if the process has not run that code before, so calling Measure twice would
 * spoil the second set.
 */
using System.Diagnostics;
using System.Globalization;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Content;

namespace HexSiege.Benchmarks;

/// <summary>Times what the game synthesises at start-up: the first call (with the JIT's work, as a player meets it)
/// and the median of later calls.</summary>
internal static class ContentTimings
{
    /// <summary>
    /// Odd, so the sorted times have a single middle: 7 / 2 is index 3, with three times on each
    /// side.
    /// </summary>
    private const int Repeats = 7;

    public static string Measure()
    {
        (double soundsFirst, double soundsMedian) = Time(() => GameSounds.CreateAll());
        (double iconsFirst, double iconsMedian) = Time(() => GameIcons.CreateAll());
        (double modelsFirst, double modelsMedian) = Time(BuildEveryModel);
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"content\":{{\"sounds_first_ms\":{soundsFirst:F1},\"sounds_median_ms\":{soundsMedian:F1},\"icons_first_ms\":{iconsFirst:F1},\"icons_median_ms\":{iconsMedian:F1},\"models_first_ms\":{modelsFirst:F2},\"models_median_ms\":{modelsMedian:F2}}}}}");
    }

    private static void BuildEveryModel()
    {
        for (int kind = 0; kind < ZombieLooks.Count; kind++)
        {
            ZombieLooks.Build(new SceneObject("Zombie"), kind);
        }

        // One index serves all four builders, so each must accept 0 to CannonLooks.Count - 1.
        for (int i = 0; i < CannonLooks.Count; i++)
        {
            CannonLooks.Build(new SceneObject("Cannon"), i);
            ShellLooks.Build(new SceneObject("Shell"), i);
            EffectLooks.BuildImpact(new SceneObject("Impact"), i);
            EffectLooks.BuildDeath(new SceneObject("Death"), i);
        }

        PersonLooks.Build(new SceneObject("Person"));
        TileLooks.Build(new SceneObject("Tile"));
    }

    /// <summary>
    /// Runs the work eight times, the first kept out of the median, so it must be repeatable.
    /// </summary>
    private static (double First, double Median) Time(Action work)
    {
        long start = Stopwatch.GetTimestamp();
        work();
        double first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var times = new double[Repeats];
        for (int i = 0; i < Repeats; i++)
        {
            start = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return (first, times[Repeats / 2]);
    }
}
