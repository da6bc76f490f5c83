using System.Runtime.CompilerServices;
using HexSiege.Engine.UI;
using HexSiege.Game.Replay;
using HexSiege.Game.SceneAssembly;
using HexSiege.Game.Share;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>A scene reloaded by Again leaves the lost game to the collector: nothing long-lived (the runtime's service
/// slots, its events, the game's statics) keeps the old scene's services, its objects or a recorder's frame buffers.</summary>
[Collection(Fixtures.AloneGroup.Name)]
public sealed class ReloadReleaseTests
{
    [Fact]
    public void After_a_recording_and_Again_the_lost_games_scene_services_and_recorder_can_be_collected()
    {
        using var w = GameplayWorld.Playing(seed: 1);
        List<WeakReference> lost = RecordAndLose(w);

        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Again));
        w.Step(3);
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Start));
        w.RunSeconds(2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(lost, held => Assert.False(held.IsAlive, $"The lost game's {held.Target?.GetType().Name} is still reachable."));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> RecordAndLose(GameplayWorld w)
    {
        RecorderManager recorder = w.Scene.FindFirstActive<RecorderManager>()!;
        recorder.StartRecording();
        Assert.True(w.RunUntil(() => !recorder.IsRecording && !recorder.IsEncoding, 60));
        Assert.True(recorder.BuffersAllocated > 0);

        // The game-over screen asks for the share service, which the new scene's title screen never does.
        Assert.True(w.RunUntil(() => w.Manager.isOver, 900));
        w.Step(2);
        Assert.True(UnishareManager.IsInstanceValid());
        return [new(w.Scene), new(recorder), new(UnishareManager.Instance), new(w.Manager)];
    }
}
