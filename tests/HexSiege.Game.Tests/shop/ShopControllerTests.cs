/*
 * Exercises the shop's cannon showcase: stepping through the models with wrap-around, opening and
 * closing the shop from the title, and tolerating missing models. Tests build a CoreWorld, hang
 * model objects under the showcase with WithModels, drive the ShopController through its buttons
 * or ChangeCanon, and read the active flags back. The showcase index and the cannon in play are
 * separate values, and the tests hold them apart.
 */
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;
using HexSiege.Game.Shop;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Shop;

public sealed class ShopControllerTests
{
    /// <summary>
    /// The first two rows are the wraps: next from 4 gives 0, previous from 0 gives 4. The others
    /// are plain steps of one.
    /// </summary>
    [Theory]
    [InlineData(4, true, 0)]
    [InlineData(0, false, 4)]
    [InlineData(0, true, 1)]
    [InlineData(3, true, 4)]
    [InlineData(4, false, 3)]
    [InlineData(2, false, 1)]
    public void A_press_moves_one_model_wrapping_both_ways_and_shows_that_model_alone(int from, bool isNext, int expected)
    {
        using var world = CoreWorld.Create();
        ShopController shop = WithModels(world);
        // Only the index is set here and the five models are still all visible, so the single
        // visible model afterwards shows that the press hid the other four.
        shop.index = from;

        shop.ChangeCanon(isNext);

        Assert.Equal(expected, shop.index);
        Assert.Equal([expected], VisibleModels(shop));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Five_further_presses_the_same_way_come_back_to_the_same_model(bool isNext)
    {
        using var world = CoreWorld.Create();
        ShopController shop = WithModels(world);
        // One press comes first because before it all models are visible. For next, that gives
        // index 1, and five more presses go 2, 3, 4, 0, 1.
        shop.ChangeCanon(isNext);
        int first = shop.index;

        for (int i = 0; i < ShopController.ModelCount; i++)
        {
            shop.ChangeCanon(isNext);
        }

        Assert.Equal(first, shop.index);
        Assert.Equal([first], VisibleModels(shop));
    }

    [Fact]
    public void Previous_and_next_buttons_turn_the_showcase_back_and_on()
    {
        using var world = CoreWorld.Create();
        ShopController shop = WithModels(world);

        // The index starts at 0, so previous wraps to 4, and the two next presses go to 0 and then
        // 1.
        shop.OnPreviousClick();
        Assert.Equal(4, shop.index);
        shop.OnNextClick();
        shop.OnNextClick();
        Assert.Equal(1, shop.index);
    }

    [Fact]
    public void Buy_returns_to_the_title_with_the_cannon_group_back_and_the_cannon_in_play_unchanged()
    {
        using var world = CoreWorld.Create();
        ShopController shop = WithModels(world);
        GameManager m = world.Manager;
        m.IndexCanon = 2;
        // Cannons share one parent object, which opening the shop switches off and buying switches
        // on again.
        SceneObject cannonGroup = m.canons[0].SceneObject.Parent!;

        world.Title.OnShopClick();
        Assert.False(cannonGroup.ActiveSelf);
        Assert.True(shop.SceneObject.ActiveSelf);
        // Moves the showcase to model 1 while cannon 2 is in play. The two must differ, or the
        // later check could not tell whether buying copied the showcase index.
        shop.OnNextClick();
        world.Step();

        shop.OnBuyClick();

        Assert.True(world.Title.SceneObject.ActiveSelf);
        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.False(m.shopCanonItem!.ActiveSelf);
        Assert.True(cannonGroup.ActiveSelf);
        Assert.Equal(2, m.indexCanon);
        Assert.Equal([2], ActiveCannons(m));
        Assert.Empty(world.Runtime.Store.Keys);
    }

    [Fact]
    public void Closing_and_reopening_the_shop_shows_the_model_shown_last()
    {
        using var world = CoreWorld.Create();
        ShopController shop = WithModels(world);
        world.Title.OnShopClick();
        // Gives the opened shop a frame, so its Start has run before the presses.
        world.Step();
        shop.OnNextClick();
        shop.OnNextClick();

        shop.OnBuyClick();
        world.Step();
        // On reopening, the index must still be 2 from the two presses; a reset on closing or
        // opening would show up here.
        world.Title.OnShopClick();
        world.Step();

        Assert.Equal(2, shop.index);
        Assert.Equal([2], VisibleModels(shop));
    }

    [Fact]
    public void Start_takes_the_game_controller_when_the_scene_left_it_empty()
    {
        using var world = CoreWorld.Create();
        ShopController shop = WithModels(world);
        // Still null because the shop has not yet been opened and run for a frame; both happen
        // next, and Start then fills it in.
        Assert.Null(shop.manage);

        world.Title.OnShopClick();
        world.Step();

        Assert.Same(world.Manager, shop.manage);
    }

    [Fact]
    public void A_holder_with_fewer_models_switches_those_it_has_and_a_missing_holder_only_moves_the_index()
    {
        using var world = CoreWorld.Create();
        ShopController shop = world.Manager.shop!;
        shop.shopCanon = new SceneObject("Models", world.Manager.shopCanonItem!.Transform);
        for (int i = 0; i < 2; i++)
        {
            shop.shopCanon.CreateChild("Model" + i);
        }

        // Wrapping counts ModelCount, not the children present: previous from 0 gives 4. No model
        // 4 exists, so both existing models are hidden and none is shown.
        shop.ChangeCanon(false);
        Assert.Equal(4, shop.index);
        Assert.Empty(VisibleModels(shop));

        shop.shopCanon = null;
        // With no holder there is nothing to switch, but the index still wraps from 4 to 0.
        shop.ChangeCanon(true);
        Assert.Equal(0, shop.index);
    }

    // Five models under the showcase row, all visible as a scene might leave them before the first press.
    private static ShopController WithModels(CoreWorld world)
    {
        // Needs the world's manager to have its shop and showcase row set. Children are created in
        // order, so child i stands for index i.
        ShopController shop = world.Manager.shop!;
        shop.shopCanon = new SceneObject("Models", world.Manager.shopCanonItem!.Transform);
        for (int i = 0; i < ShopController.ModelCount; i++)
        {
            shop.shopCanon.CreateChild("Model" + i);
        }

        return shop;
    }

    /// <summary>
    /// Lists the child positions whose own active flag is set. It reads ActiveSelf, so it works
    /// whether or not the shop around the models is open. The holder must not be null.
    /// </summary>
    private static List<int> VisibleModels(ShopController shop)
    {
        var shown = new List<int>();
        Transform holder = shop.shopCanon!.Transform;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            if (holder.GetChild(i).SceneObject.ActiveSelf)
            {
                shown.Add(i);
            }
        }

        return shown;
    }

    /// <summary>
    /// Same reading for the cannons in play, by their position in the manager's list.
    /// </summary>
    private static List<int> ActiveCannons(GameManager m)
    {
        var active = new List<int>();
        for (int i = 0; i < m.canons.Count; i++)
        {
            if (m.canons[i].SceneObject.ActiveSelf)
            {
                active.Add(i);
            }
        }

        return active;
    }
}
