/*
 * Builds the real gameplay world at its title state and checks the wiring that the game's
 * behaviours depend on: connected buttons, cannons and camera, sound services, template lists and
 * canvas scaling. Each test starts a world of its own, takes a frame where it needs one, and reads
 * the result through the GameManager, the runtime or the scene. The template test goes further and
 * builds copies, since tags, layers and child order matter on the copies that enter play.
 */
using System.Numerics;
using HexSiege.Engine.Audio;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The scene as built, at its title state: what the game's behaviours rely on finding there.</summary>
public sealed class SceneAssemblyTests
{
    /// <summary>
    /// Each name becomes a test case of its own, so a failure points at one button.
    /// </summary>
    public static TheoryData<string> AllButtons =>
    [
        ButtonNames.Start, ButtonNames.Shop, ButtonNames.Sound, ButtonNames.MoreGames, ButtonNames.Leaderboard,
        ButtonNames.Fire, ButtonNames.Shield, ButtonNames.Previous, ButtonNames.Next, ButtonNames.Pause,
        ButtonNames.Continue, ButtonNames.Again, ButtonNames.ShopPrevious, ButtonNames.ShopNext, ButtonNames.ShopBuy,
    ];

    [Theory]
    [MemberData(nameof(AllButtons))]
    public void Every_scripted_button_exists_and_is_connected(string name)
    {
        // The test takes no frame itself, so the handlers must already be connected when Start
        // returns.
        using var w = GameplayWorld.Start();
        Button button = w.Runtime.Ui.FindButton(name)!;
        Assert.NotNull(button);
        Assert.True(button.OnClick.ListenerCount > 0, $"'{name}' has no handler");
    }

    [Fact]
    public void The_first_frame_selects_cannon_0_with_the_camera_on_its_barrel_facing_the_waiting_board()
    {
        using var w = GameplayWorld.Start();
        w.Step();
        GameManager m = w.Manager;

        Assert.Equal(4, m.canons.Count);
        Assert.Single(m.canons, c => c.SceneObject.ActiveSelf);
        Assert.All(m.canons, c => Assert.Same(m.canons[0].SceneObject.Parent, c.SceneObject.Parent));
        Transform camera = w.Runtime.MainCamera!.Transform;
        Assert.Equal(Camera.MainCameraTag, camera.SceneObject.Tag);
        // The camera hangs on the barrel, so the position and angles below are relative to the gun
        // and follow it as it turns.
        Assert.Same(m.canons[0].Gun, camera.Parent);
        AssertNear(new Vector3(-10f, 12f, 0f), camera.LocalPosition);
        AssertNear(new Vector3(20f, 90f, 0f), camera.LocalEulerAngles);

        // Beyond the last column, barrel and camera looking back over the board towards column 0.
        Map board = m.map!.SceneObject.GetComponent<Map>()!;
        Assert.False(board.SceneObject.ActiveSelf);
        // Column numbers grow along +X: the gun stands past the last column, and its right axis,
        // the way it fires, points back along -X.
        Assert.True(m.canons[0].Gun!.Position.X > board.RestingPosition(board.width - 1, 1).X);
        Assert.True(m.canons[0].Gun!.Right.X < -0.99f);
        // A yaw of 90 degrees turns the camera along the gun's right axis and a pitch of 20 tips
        // it down, so with a level barrel its forward X is about -cos 20, or -0.94, just inside
        // the limit.
        Assert.True(camera.Forward.X < -0.9f && camera.Forward.Y < 0f);
        Assert.NotNull(w.Scene.Sky);
    }

    [Fact]
    public void The_services_are_the_scenes_own_objects_and_every_sound_name_has_a_clip()
    {
        using var w = GameplayWorld.Start();
        w.Step();

        SoundManager sound = SoundManager.Instance;
        Assert.Equal("SoundManager", sound.Name);
        Assert.Equal("GameManager", GameManager.Instance.Name);
        Assert.Equal(2, sound.lstAudioSource.Length);
        foreach (string effect in (string[])["Button", "Select", "ItemPurchase", "Lose", "Clear"])
        {
            AudioClip clip = SoundManager.FindClip(sound.lstSFX, effect)!;
            // The pattern is false for null too, so a missing clip fails here with the effect's
            // name.
            Assert.True(clip is { Length: > 0f }, effect);
        }

        Assert.True(sound.MusicSource!.IsPlaying);
        Assert.Equal("BG", sound.MusicSource.Clip!.Name);
        Assert.DoesNotContain(w.Scene.Roots, r => r.Name.StartsWith("[@", StringComparison.Ordinal));
    }

    [Fact]
    public void The_template_lists_hold_nine_zombie_kinds_that_explosions_can_find_and_a_shell_per_cannon()
    {
        using var w = GameplayWorld.Start();
        GameManager m = w.Manager;
        Assert.Equal(9, m.Zombies.Count);
        // Shells, muzzle positions and both kinds of explosion come in fours, matching the four
        // cannons.
        Assert.Equal(4, m.bullets.Count);
        Assert.Equal(4, m.bulletPos.Count);
        Assert.Equal(4, m.zombieExplosions.Count);
        Assert.Equal(4, m.mapExplosions.Count);
        Assert.NotEmpty(m.shields);
        Assert.NotEmpty(m.zones);
        Assert.True(m.skyboxs.Count >= 4);

        for (int kind = 0; kind < m.Zombies.Count; kind++)
        {
            SceneObject zombie = m.Zombies[kind].Build();
            Assert.Equal(Bomb.ZombieName, zombie.Tag);
            // Tag and layer must both carry the zombie name; a copy with only one of them right
            // fails.
            Assert.Equal(Bomb.ZombieName, Layers.LayerToName(zombie.Layer));
            Assert.True(zombie.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(zombie.GetComponent<Collider>());
            // Templates and ZombieKinds are matched by index, so both lists must keep the same
            // order.
            Assert.Equal(BattlefieldContent.ZombieKinds[kind].SubHealth, zombie.GetComponent<ZombieController>()!.SubHealth);
            // The health bar has to stay the first child; adding another child before it breaks
            // this.
            Assert.Equal("HealthBar", zombie.Transform.GetChild(0).SceneObject.Name);
        }

        SceneObject shell = m.bullets[3].Build();
        Assert.Equal(Bomb.FireballTag, shell.Tag);
        // A shell is moved by physics, whereas the zombies above are kinematic and moved by code.
        Assert.False(shell.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(BattlefieldContent.Shells[3].Radius, shell.GetComponent<Bomb>()!.radius);

        SceneObject tile = m.map!.SceneObject.GetComponent<Map>()!.hexPrefab!.Build();
        Assert.NotNull(tile.GetComponent<Hex>());
        Assert.NotNull(tile.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void The_ui_is_laid_out_for_1280_by_720_and_its_canvas_never_shrinks_below_that(int width, int height)
    {
        using var w = GameplayWorld.Start();
        w.Runtime.Input.SetScreenSize(width, height);
        w.Step();
        SceneObject canvas = Assert.Single(w.Runtime.Ui.RootCanvases).SceneObject;
        Assert.Equal(new Vector2(1280f, 720f), canvas.GetComponent<CanvasScaler>()!.ReferenceResolution);

        Vector2 size = RectTransform.Of(canvas).Size;
        // Neither side may fall below 1280 by 720, and at least one must match it, within half a
        // unit. At 800 by 600 the scale is the smaller of 0.625 and 0.833, which gives 1280 by
        // 960; at 2560 by 1080 it is 1.5, which gives about 1707 by 720.
        Assert.True(size.X >= 1279.5f && size.Y >= 719.5f && (size.X < 1280.5f || size.Y < 720.5f), $"the canvas is {size} units");
    }
}
