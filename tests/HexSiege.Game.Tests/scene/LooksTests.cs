/*
 * Checks the looks of what a freshly started world holds: zombies, persons, cannons, button
 * pictures, sounds and the drawn icon badge. Most tests start their own GameplayWorld, dispose it
 * at the end, and read templates or live objects through its Manager, comparing them with the
 * content tables rather than with copied figures. The theories take their indices from the counts
 * of those tables. The badge test needs no world: it makes a sprite and reads its texture's bytes
 * through a small pixel helper.
 */
using System.Numerics;
using HexSiege.Engine.Audio;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Content;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>What the scene dresses its objects in: the content's models on the templates the game spawns, the cannons
/// and their reach over the board, the art on the buttons.</summary>
public sealed class LooksTests
{
    /// <summary>
    /// One case per index from 0 to the count less one, so a kind added to the looks is tested
    /// without a change here; ZombieKinds and the manager's Zombies must have an entry at the same
    /// index.
    /// </summary>
    public static TheoryData<int> Kinds() => [.. Enumerable.Range(0, ZombieLooks.Count)];

    public static TheoryData<int> Cannons() => [.. Enumerable.Range(0, CannonLooks.Count)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_zombie_wears_its_kinds_figure_at_the_kinds_size_under_a_health_bar_it_can_shrink(int kind)
    {
        using var w = GameplayWorld.Start();
        ZombieKind k = BattlefieldContent.ZombieKinds[kind];
        SceneObject zombie = w.Manager.Zombies[kind].Build();
        // The model is scaled by this one factor on all axes, so a height measured on the unscaled
        // figure must be multiplied by it before it is compared with the bar or the collider.
        float size = k.Size * ActorTemplates.ZombieScale;

        // Taken by position, not by name: the test fails if another child is put before the bar.
        Transform bar = zombie.Transform.GetChild(0);
        Assert.Equal("HealthBar", bar.SceneObject.Name);
        Assert.NotNull(bar.Find("Fill")?.SceneObject.GetComponent<MeshRenderer>());
        Assert.True(bar.LocalPosition.Y > ZombieLooks.HeightOf(kind) * size, "the bar is not over the head");

        Transform model = zombie.Transform.Find("Model")!;
        Assert.Equal(new Vector3(size), model.LocalScale);
        Assert.NotNull(model.Find("Figure"));
        WalkAnimator walk = zombie.GetComponent<WalkAnimator>()!;
        Assert.Same(model, walk.model);
        var limbs = Assert.IsType<FigureLimbs>(walk.limbs);
        Assert.Equal(k.IsFly, limbs.HasWings);
        Assert.Equal(ZombieLooks.HeightOf(kind) * size, zombie.GetComponent<CapsuleCollider>()!.Height, 1e-4f);
    }

    [Fact]
    public void The_persons_take_the_outfits_in_turn_and_walk_only_while_they_move()
    {
        using var w = GameplayWorld.Start();
        List<SceneObject> persons = GameplayWorld.Children(w.Manager.personContain!);

        Assert.Equal(BattlefieldContent.PersonCount, persons.Count);
        // As many different torso colours as persons, so no two may share one; more persons than
        // distinct outfits would fail here.
        Assert.Equal(persons.Count, persons.Select(p => p.Transform.Find("Model")!.Find("Figure")!.Find("Body")!.Find("Torso")!.SceneObject.GetComponent<MeshRenderer>()!.Color).Distinct().Count());
        Assert.All(persons, p => Assert.True(p.GetComponent<WalkAnimator>()!.onlyWhileMoving));
    }

    [Fact]
    public void The_four_cannons_grow_with_the_index_each_with_its_recoiling_turret_on_the_barrel_and_its_own_shell()
    {
        using var w = GameplayWorld.Start();
        GameManager m = w.Manager;

        // Starting from zero also requires the first cannon's muzzle to lie ahead of its gun's
        // origin.
        float last = 0f;
        for (int i = 0; i < CannonLooks.Count; i++)
        {
            CanonController cannon = m.canons[i];
            // Turret and muzzle both hang directly from the gun, so they turn with it, and the
            // muzzle's local X can be compared between cannons as a length along the barrel.
            Assert.Same(cannon.Gun, cannon.Turret!.Transform.Parent);
            Assert.Same(cannon.Gun, m.bulletPos[i].Parent);
            float reach = m.bulletPos[i].LocalPosition.X;
            Assert.True(reach > last, $"cannon {i}'s barrel is no longer than the one before");
            last = reach;
            Assert.Equal("Shell" + i, m.bullets[i].Name);
        }
    }

    [Theory]
    [MemberData(nameof(Cannons))]
    public void Every_cannon_reaches_the_whole_board_from_the_nearest_column_to_the_farthest(int cannon)
    {
        using var w = GameplayWorld.Start();
        w.Step();
        w.Manager.IndexCanon = cannon;
        Map board = w.Manager.map!.SceneObject.GetComponent<Map>()!;

        // The middles of the four edges, by integer division: a board 9 wide and 7 high would give
        // (8, 3), (0, 3), (4, 0) and (4, 6). The corners are not tried.
        foreach ((int c, int r) in (ReadOnlySpan<(int, int)>)[(board.width - 1, board.height / 2), (0, board.height / 2), (board.width / 2, 0), (board.width / 2, board.height - 1)])
        {
            Assert.True(Aiming.Solve(w.Manager, board.RestingPosition(c, r)) is not null, $"cannon {cannon} cannot reach tile ({c}, {r})");
        }
    }

    [Fact]
    public void Every_button_shows_a_picture_and_the_sounds_are_made_once_for_every_load()
    {
        using var w = GameplayWorld.Start();
        w.Step();
        foreach (string name in (string[])[ButtonNames.Shop, ButtonNames.Sound, ButtonNames.Leaderboard, ButtonNames.MoreGames, ButtonNames.Fire, ButtonNames.Shield,
            ButtonNames.Previous, ButtonNames.Next, ButtonNames.Pause, ButtonNames.ShopPrevious, ButtonNames.ShopNext])
        {
            Image image = w.Runtime.Ui.FindButton(name)!.GetComponent<Image>()!;
            Assert.True(image.Sprite?.Texture is not null, $"'{name}' shows no picture");
        }

        // Effects first, then songs; the expected names below depend on this order.
        AudioClip[] clips = [.. SoundManager.Instance.lstSFX, .. SoundManager.Instance.lstSong];
        Assert.Equal(["Button", "Select", "ItemPurchase", "Lose", "Clear", "BG"], clips.Select(c => c.Name));
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Start));
        w.RunSeconds(1);
        w.Runtime.Scenes.Reload();
        w.Step();
        // The lists are read again after the reload and compared clip by clip with those held from
        // before, since equal names alone would not show that the clips were kept.
        Assert.Equal(clips, [.. SoundManager.Instance.lstSFX, .. SoundManager.Instance.lstSong]);
    }

    [Fact]
    public void A_badge_is_its_icon_in_white_over_an_opaque_disc_with_clear_corners()
    {
        Sprite badge = IconBadge.Make(GameIcon.Pause, new Engine.Mathematics.Color(0.1f, 0.2f, 0.3f, 1f));
        Texture2D t = badge.Texture!;
        int half = IconBadge.Size / 2;

        // The fourth byte is the alpha of the top-left pixel, which lies outside the disc.
        Assert.Equal(0, t.Pixels[3]);
        Assert.Equal(255, Pixel(t, 4, half).A);
        (byte r, byte g, byte b, _) = Pixel(t, half - 12, half);
        Assert.True(r > 240 && g > 240 && b > 240, "the pause bar is not white");
        (r, g, b, _) = Pixel(t, half, half);
        // The disc's colour in bytes: 0.1, 0.2 and 0.3 times 255 give about 26, 51 and 77, with a
        // difference of up to 3 allowed for rounding.
        Assert.True(Math.Abs(r - 26) < 4 && Math.Abs(g - 51) < 4 && Math.Abs(b - 77) < 4, "the disc does not show between the bars");
    }

    private static (byte R, byte G, byte B, byte A) Pixel(Texture2D t, int x, int y)
    {
        // Rows follow one another with four bytes a pixel: in a texture 64 wide, pixel (4, 32)
        // starts at (32 × 64 + 4) × 4 = 8208.
        int i = ((y * t.Width) + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }
}
