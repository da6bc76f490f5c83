/*
 * Checks where a looping tween stands after a given number of frames, and how often it calls back.
 * One pass takes 8 frames at one unit a frame, so the frame count divided by 8 gives the finished
 * passes and the remainder the place in the current one. The tests cover counted loops, a delay in
 * front of them, and endless loops that a kill must stop.
 */
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Engine.Tests.Tweening;

/// <summary>Loops of a linear move of x from 0 to 8 over 1 s, stepped in eighths of a second.</summary>
public sealed class TweenLoopTests
{
    /// <summary>
    /// Yoyo after 20 frames has finished two passes and is 4 frames into the third, which runs
    /// forward again, so x is 4. After 8 * 1001 + 2 frames an odd number of passes is done, so the
    /// tween is on its way back and x is 8 - 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 4, 4f, true)]
    [InlineData(LoopType.Restart, 3, 8, 0f, true)] // the second pass starts back at the start
    [InlineData(LoopType.Restart, 3, 12, 4f, true)]
    [InlineData(LoopType.Restart, 3, 24, 8f, false)]
    [InlineData(LoopType.Restart, 0, 8, 8f, false)] // 0 counts as one pass
    [InlineData(LoopType.Yoyo, 2, 4, 4f, true)]
    [InlineData(LoopType.Yoyo, 2, 8, 8f, true)]
    [InlineData(LoopType.Yoyo, 2, 10, 6f, true)] // on the way back
    [InlineData(LoopType.Yoyo, 2, 16, 0f, false)] // two passes end where they began
    [InlineData(LoopType.Yoyo, 3, 20, 4f, true)]
    [InlineData(LoopType.Yoyo, 3, 24, 8f, false)]
    [InlineData(LoopType.Restart, -1, (8 * 1000) + 4, 4f, true)]
    [InlineData(LoopType.Yoyo, -1, (8 * 1001) + 2, 6f, true)]
    public void Loops_run_their_passes_and_end_on_the_right_value(LoopType type, int loops, int frames, float expectedX, bool stillActive)
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        Tween tween = cube.TweenLocalPositionAxis(Axis.X, 8f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        stage.Run(frames);
        Assert.Equal(expectedX, cube.LocalPosition.X, 1e-4f);
        Assert.Equal(stillActive, tween.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Delay_and_start_callback_come_once_before_the_first_pass_and_completion_once_after_the_last(LoopType type)
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        var log = new List<string>();
        cube.TweenLocalPositionAxis(Axis.X, 8f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, type)
            .OnStart(() => log.Add($"start@{stage.FrameCount}"))
            .OnComplete(() => log.Add($"complete@{stage.FrameCount}"));

        stage.Run(12); // 0.5 s of delay, then one pass: the second begins without waiting again
        // Frame 12 is the turn between the passes: Restart has jumped back to 0, while Yoyo stands
        // at the far end.
        Assert.Equal(type == LoopType.Restart ? 0f : 8f, cube.LocalPosition.X, 1e-4f);
        stage.Run(40);
        // Start at 4 plus two passes of 8 frames gives 20; waiting out the delay again before the
        // second pass would give 24.
        Assert.Equal(["start@4", "complete@20"], log);
    }

    [Fact]
    public void An_endless_tween_never_completes_until_killed()
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        int completions = 0;
        Tween tween = cube.TweenLocalPositionAxis(Axis.X, 8f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completions++);

        stage.Run(8 * 500);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        // 500 passes are an even number, so the tween is back at 0 and moving forward; four more
        // frames bring it to 4, where the kill leaves it.
        stage.Run(4);
        tween.Kill();
        stage.Run(4);
        Assert.Equal(4f, cube.LocalPosition.X, 1e-4f);
        Assert.Equal(0, completions);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }
}
