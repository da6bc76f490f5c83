/*
 * Covers UIAnimation, the one-shot entrance that scales or fades an element in when it is enabled.
 * Entrance places an element with a delay of 0.25 s and a play time of 0.5 s and records each
 * completion in a list; Look reads the value that the chosen kind animates. The remaining tests
 * cover the cases that play nothing: the Move kind, and a fade with no canvas group.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Tweening;
using HexSiege.Engine.UI;
using HexSiege.Game.UiAnim;
using static HexSiege.Game.Tests.UiAnim.UiWorld;

namespace HexSiege.Game.Tests.UiAnim;

public sealed class EntranceTests
{
    private static UIAnimation Entrance(Runtime rt, EAnimationType kind, List<string> done) =>
        rt.Place<UIAnimation>(a =>
        {
            a.SceneObject.AddComponent<CanvasGroup>();
            // A scale other than 1 shows that the entrance grows to the element's own scale and
            // not to a fixed one.
            a.Transform.LocalScale = new Vector3(2f);
            a.AnimationType = kind;
            a.EaseType = Ease.Linear;
            a.time = 0.5f;
            a.delay = 0.25f;
            a.OnComplete.AddListener(() => done.Add("done"));
        });

    /// <summary>
    /// Alpha for a fade, otherwise the X scale, so one test body can check both kinds.
    /// </summary>
    private static float Look(UIAnimation a, EAnimationType kind) =>
        kind == EAnimationType.Fade ? a.GetComponent<CanvasGroup>()!.Alpha : a.Transform.LocalScale.X;

    [Theory]
    [InlineData(EAnimationType.Scale, 0f, 1f, 2f)]
    [InlineData(EAnimationType.Fade, 0f, 0.5f, 1f)]
    public void Entrance_waits_its_delay_then_plays_from_nothing_and_replays_on_every_enabling(EAnimationType kind, float start, float half, float end)
    {
        Runtime rt = Create();
        var done = new List<string>();
        UIAnimation entrance = Entrance(rt, kind, done);
        Assert.Equal(new Vector3(2f), entrance.originalScale);

        for (int round = 1; round <= 2; round++)
        {
            // Read right after enabling, with no frame stepped in between, so the start value must
            // be applied at once and not when the delay ends.
            Assert.Equal(start, Look(entrance, kind));
            rt.RunSeconds(0.25f);
            Assert.Equal(start, Look(entrance, kind), 3);
            rt.RunSeconds(0.25f);
            // At 0.5 s in all, half of the play time has passed after the delay: scale 1 of 2, or
            // alpha 0.5. The end comes at 0.75 s.
            Assert.Equal(half, Look(entrance, kind), 3);
            rt.RunSeconds(0.25f);
            Assert.Equal(end, Look(entrance, kind));
            Assert.Equal(round, done.Count);

            // An idle second between rounds: a replay without a new enabling would add a
            // completion and break the count in round two.
            rt.RunSeconds(1f);
            entrance.Enabled = false;
            entrance.Enabled = true;
        }
    }

    [Fact]
    public void Move_entrance_plays_nothing()
    {
        Runtime rt = Create();
        var done = new List<string>();
        UIAnimation entrance = Entrance(rt, EAnimationType.Move, done);
        // Longer than the 0.75 s a scale or fade would need, so the untouched scale, alpha and
        // empty list mean nothing was played.
        rt.RunSeconds(1f);

        Assert.Equal(new Vector3(2f), entrance.Transform.LocalScale);
        Assert.Equal(1f, entrance.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Empty(done);
    }

    [Fact]
    public void Fade_entrance_without_a_canvas_group_warns_and_plays_nothing()
    {
        Runtime rt = Create();
        var sink = new MemoryLogSink();
        // The sink goes in before the element is placed, so a warning raised during placing is
        // caught.
        rt.Log = new Log(sink);
        var done = new List<string>();
        rt.Place<UIAnimation>(a =>
        {
            a.AnimationType = EAnimationType.Fade;
            a.OnComplete.AddListener(() => done.Add("done"));
        });
        rt.RunSeconds(1f);

        Assert.Single(sink.MessagesAt(LogLevel.Warning));
        Assert.Empty(done);
    }
}
