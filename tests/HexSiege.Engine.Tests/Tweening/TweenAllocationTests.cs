/*
 * Measures the bytes allocated on the current thread while tweens run, and while killed tweens are
 * replaced by new ones. Both tests start endless tweens on a TweenStage, run unmeasured frames to
 * get past first-use costs, and read the counter on either side of the measured frames. The active
 * count is checked as well, since zero bytes would prove nothing if the tweens had stopped.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;
using HexSiege.Engine.Tweening;

namespace HexSiege.Engine.Tests.Tweening;

/// <summary>Correctness checks that the steady frame allocates nothing; speed is measured in the benchmarks.</summary>
[Collection(AllocationGroup.Name)]
public sealed class TweenAllocationTests
{
    /// <summary>
    /// Must be a multiple of four, as StartTweens puts four tweens on each of TweenCount / 4
    /// objects.
    /// </summary>
    private const int TweenCount = 200;

    [Fact]
    public void A_steady_frame_of_two_hundred_running_tweens_allocates_nothing()
    {
        var stage = new TweenStage();
        StartTweens(stage);
        // 30 frames are 3.75 s, longer than the longest pass of 0.89 s, so delays, starts and
        // first loop turns are over before measuring.
        stage.Run(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        stage.Run(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(TweenCount, stage.Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Restarting_tweens_from_the_pool_allocates_nothing()
    {
        var stage = new TweenStage();
        StartTweens(stage);
        stage.Run(30);
        stage.Tweens.KillAll();
        stage.Run(1);
        // Built before the counter is read, because the query and the array allocate.
        Transform[] targets = [.. stage.Scene.Roots.Select(r => r.Transform)];

        // One unmeasured round first, so that the first calls of this path (the JIT's work) are not counted.
        Restart(targets);
        stage.Run(30);
        stage.Tweens.KillAll();
        stage.Run(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Restart(targets);
        stage.Run(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One endless tween for each root object, so the count equals the number of targets after
        // any number of frames.
        Assert.Equal(targets.Length, stage.Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    private static void Restart(Transform[] targets)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i].TweenLocalPosition(Vector3.One, 1f).SetEase(Ease.InOutBack).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Two hundred endless tweens of every kind, on fifty objects.</summary>
    private static void StartTweens(TweenStage stage)
    {
        Ease[] eases = Enum.GetValues<Ease>();
        var fades = new FakeOpacity[TweenCount / 4];
        for (int i = 0; i < TweenCount / 4; i++)
        {
            // Each round adds four tweens: a world move, an unscaled one-axis move, a punch or a
            // scale, and a fade.
            Transform t = stage.Place($"cube{i}", new Vector3(i, 0f, 0f));
            fades[i] = new FakeOpacity();
            Ease ease = eases[i % eases.Length];
            LoopType loop = i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart;
            // Lengths from 0.4 to 0.89 s spread the loop turns over different frames.
            t.TweenPosition(new Vector3(i, 3f, 1f), 0.4f + (i * 0.01f)).SetEase(ease).SetLoops(-1, loop);
            t.TweenLocalPositionAxis(Axis.Z, 2f, 0.3f).SetEase(ease).SetLoops(-1, loop).SetUnscaled();
            (i % 3 == 0
                ? t.PunchPosition(new Vector3(0f, 0f, -1f), 0.5f)
                : t.TweenLocalScale(new Vector3(2f, 2f, 2f), 0.6f).SetDelay(0.1f)).SetLoops(-1, loop);
            ((IOpacity)fades[i]).TweenOpacity(0f, 0.7f).SetEase(ease).SetLoops(-1, loop);
        }
    }
}
