/*
 * Spawns impact effects or fires shells in the headless gameplay world and reads the outcome from
 * the shake component's trauma and the camera's local pose. An impact adds its stress in its own
 * first frame, so a test spawns it, steps once and only then reads the trauma, which by then has
 * lost one frame's drain. Trauma drains by one a second of game time, and the waits between checks
 * are sized by that. The last two tests cover the strength setting, first as it is parsed and then
 * as it acts in a running game.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The play camera's shake on the real scene: explosions shake it by their distance and the player's
/// setting, and it ends where the cannon put it.</summary>
public sealed class CameraShakeTests
{
    [Fact]
    public void An_impact_shakes_the_play_camera_more_the_nearer_it_is_and_not_at_all_beyond_its_reach()
    {
        using var w = GameplayWorld.Playing();
        Transform camera = w.Runtime.MainCamera!.Transform;
        CameraShakeRig rig = camera.SceneObject.GetComponent<CameraShakeRig>()!;
        ShakeCamera shake = rig.shake!;
        Assert.Same(camera.SceneObject.GetComponent<ShakeCamera>(), shake);
        Assert.Equal(0f, shake.Trauma);

        // The impact's first frame adds the stress; that frame's shake drains a frame's worth.
        Vector3 near = camera.Position + (camera.Forward * 50f);
        w.Scene.Pool.Spawn(ActorTemplates.ImpactEffects[0], near, Quaternion.Identity);
        w.Step();
        // At distance 50 the stress is 0.6 × (1 − 50/250) = 0.48, and one frame's drain of 1/60
        // leaves about 0.463.
        Assert.Equal(0.6f * (1f - (50f / 250f)) - GameplayWorld.Frame, shake.Trauma, tolerance: 1e-4);

        // A trauma of 0.46 is gone in under half a second, so this wait brings it to exactly zero
        // and the next impact is measured alone.
        w.RunSeconds(1.5);
        Assert.Equal(0f, shake.Trauma);
        w.Scene.Pool.Spawn(ActorTemplates.ImpactEffects[1], camera.Position + (camera.Forward * 200f), Quaternion.Identity);
        w.Step();
        // Four fifths of the way to the reach, the stress is 0.6 × 0.2 = 0.12, which leaves about
        // 0.103 after the frame's drain.
        Assert.Equal(0.6f * (1f - (200f / 250f)) - GameplayWorld.Frame, shake.Trauma, tolerance: 1e-4);
        w.RunSeconds(1.5);
        w.Scene.Pool.Spawn(ActorTemplates.ImpactEffects[2], camera.Position + (camera.Forward * 260f), Quaternion.Identity);
        w.Step();
        // At 260 the same formula would give −0.024, so exact zero shows that an impact out of
        // reach takes nothing away either.
        Assert.Equal(0f, shake.Trauma);
    }

    [Fact]
    public void A_fired_shell_shakes_the_camera_where_it_lands()
    {
        using var w = GameplayWorld.Playing();
        ShakeCamera shake = w.Runtime.MainCamera!.SceneObject.GetComponent<ShakeCamera>()!;
        w.Click(ButtonNames.Fire);
        Assert.True(w.RunUntil(() => w.Events.Count("explosion") > 0, 10), "the shell never exploded");
        // The run stops right after the frame that recorded the explosion; one more frame gives
        // its effect time to add the stress.
        w.Step();
        Assert.True(shake.Trauma > 0f, "the explosion did not shake the camera");
    }

    [Fact]
    public void The_camera_is_back_where_the_cannon_put_it_once_the_trauma_drains_whatever_the_aiming_did()
    {
        using var w = GameplayWorld.Playing();
        GameManager m = w.Manager;
        Transform camera = w.Runtime.MainCamera!.Transform;
        ShakeCamera shake = camera.SceneObject.GetComponent<ShakeCamera>()!;
        // Full trauma lasts about one second. The aiming and cannon changes below take some 0.82 s
        // of it, so they happen while the camera shakes, and the last 0.5 s carries the run past
        // its end.
        shake.Shake(1f);

        // Aim while it shakes, change cannons twice (each places the camera afresh on its barrel), aim on.
        w.Runtime.Input.HoldAxis("Horizontal", 1f);
        w.Runtime.Input.HoldAxis("Vertical", 1f);
        w.RunSeconds(0.3);
        // An offset must be in force when the cannon changes, or the test would not show that the
        // new placement survives the shake.
        Assert.NotEqual(Vector3.Zero, shake.LastPosition);
        w.Click(ButtonNames.Next);
        w.RunSeconds(0.2);
        w.Click(ButtonNames.Next);
        w.Step();
        w.Runtime.Input.HoldAxis("Horizontal", -1f);
        w.RunSeconds(0.3);
        Assert.True(shake.Trauma > 0f);
        w.Runtime.Input.HoldAxis("Horizontal", 0f);
        w.Runtime.Input.HoldAxis("Vertical", 0f);
        w.RunSeconds(0.5);
        Assert.Equal(0f, shake.Trauma);
        Assert.Equal(Vector3.Zero, shake.LastPosition);

        Assert.Equal(2, m.indexCanon);
        Assert.Same(m.canons[2].Gun, camera.Parent);
        Assert.True(Vector3.Distance(new Vector3(-10f, 12f, 0f), camera.LocalPosition) < 1e-3f, $"camera at {camera.LocalPosition}");
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and −q are the same rotation, and the cap at 1 keeps
        // rounding from making the arc cosine NaN.
        float turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Angles.FromEuler(20f, 90f, 0f), camera.LocalRotation)))) * Angles.Rad2Deg;
        Assert.True(turned < 0.01f, $"camera turned {camera.LocalEulerAngles}");
        // The stick was held right for longer than left, so the barrel must not be back at zero;
        // otherwise the pose checks would say nothing about aiming.
        Assert.NotEqual(0f, m.rotate.Y);
    }

    [Theory]
    [InlineData(null, 1f, false)]
    [InlineData("0", 0f, false)]
    [InlineData("2.5", 2.5f, false)]
    [InlineData(" 0.5 ", 0.5f, false)]
    [InlineData("-1", 1f, true)]
    [InlineData("9", 1f, true)]
    [InlineData("strong", 1f, true)]
    [InlineData("NaN", 1f, true)]
    public void The_shake_setting_takes_0_to_5_and_warns_of_anything_else(string? value, float strength, bool warned)
    {
        // Null leaves the key out altogether, which gives strength 1 silently, while a value that
        // is present but unusable gives the same strength with a warning.
        var settings = new Settings(value is null ? [] : [new KeyValuePair<string, string?>(CameraShakeRig.SettingKey, value)]);
        var warnings = new List<string>();
        Assert.Equal(strength, CameraShakeRig.ReadStrength(settings, warnings));
        Assert.Equal(warned, warnings.Count == 1);
        Assert.All(warnings, m => Assert.Contains(CameraShakeRig.SettingKey, m, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("0", 0f)]
    [InlineData("2", 2f)]
    public void The_setting_scales_the_stress_and_0_turns_shaking_off(string value, float scale)
    {
        var runtime = new Runtime();
        var sink = new MemoryLogSink();
        runtime.Log = new Log(sink);
        // The log and the settings are in place before the session starts, so the rig finds them
        // when the scene loads.
        runtime.Settings = new Settings([new KeyValuePair<string, string?>(CameraShakeRig.SettingKey, value)]);
        GameSession.Start(runtime, 3);
        runtime.Run(1, GameplayWorld.Frame);
        Assert.Equal(Engine.UI.ClickResult.Clicked, runtime.Ui.ClickButton(ButtonNames.Start));
        runtime.Run(1, GameplayWorld.Frame);

        Transform camera = runtime.MainCamera!.Transform;
        ShakeCamera shake = camera.SceneObject.GetComponent<ShakeCamera>()!;
        Vector3 before = camera.LocalPosition;
        runtime.Scenes.ActiveScene!.Pool.Spawn(ActorTemplates.ImpactEffects[0], camera.Position + (camera.Forward * 50f), Quaternion.Identity);
        runtime.Run(1, GameplayWorld.Frame);
        // Scale 2 gives 2 × 0.6 × 0.8 = 0.96, less 1/60, about 0.943. Scale 0 adds nothing, so
        // there is nothing to drain and the expected value is plain zero.
        Assert.Equal(Math.Max(0f, (scale * 0.6f * 0.8f) - (scale > 0f ? GameplayWorld.Frame : 0f)), shake.Trauma, tolerance: 1e-4);
        // With shaking off the camera must stay at exactly the same position, and with any other
        // scale it must have moved.
        Assert.Equal(scale == 0f, camera.LocalPosition == before);
        Assert.DoesNotContain(sink.MessagesAt(LogLevel.Warning), m => m.Contains(CameraShakeRig.SettingKey, StringComparison.Ordinal));
    }
}
