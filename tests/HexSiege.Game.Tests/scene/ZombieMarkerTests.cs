using System.Numerics;
using HexSiege.Engine.Rendering;
using HexSiege.Game.Battlefield;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>A zombie's health bar is a marker seen at any distance: it faces the camera and grows with the distance,
/// within limits, while its length still shows the health left.</summary>
public sealed class ZombieMarkerTests
{
    [Fact]
    public void A_far_zombie_s_bar_faces_the_camera_and_grows_and_still_shrinks_with_its_health()
    {
        using var w = GameplayWorld.Playing();
        Assert.True(w.RunUntil(() => w.Zombies.Any(), 10), "no zombie spawned");
        w.Step(2);
        ZombieController zombie = w.Zombies.First();
        var marker = zombie.GetComponent<ZombieMarker>()!;
        Camera camera = w.Runtime.MainCamera!;
        var bar = zombie.Transform.GetChild(0);
        var fill = bar.Find("Fill")!;

        float distance = Vector3.Distance(camera.Transform.Position, bar.Position);
        Assert.True(distance > ZombieMarker.NearDistance * 2, $"the new zombie is only {distance} from the camera");
        Assert.Equal(Math.Clamp(distance / ZombieMarker.NearDistance, 1f, ZombieMarker.MaxGrowth), marker.Growth, 3);
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, bar.Rotation) is > 0.9999f or < -0.9999f, "the bar does not face the camera");

        // The bar's length on screen is its own x scale (the health) times the fill's grown length.
        float fullLength = bar.LocalScale.X * fill.LocalScale.X;
        Assert.True(fill.LocalScale.X > 1.6f * 2, $"the fill of a bar {distance} away is {fill.LocalScale.X} long, its modelled length");
        zombie.Health -= 0.5f;
        w.Step();
        Assert.True(bar.LocalScale.X * fill.LocalScale.X < fullLength * 0.8f, "the grown bar no longer shows the health lost");
    }
}
