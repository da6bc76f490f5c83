/*
 * Checks the visible effects of the title screen's buttons: what is switched off at once, what
 * fades or slides over time, and what is hidden afterwards. PressStart begins play immediately
 * while the title is still fading, so tests look both straight after the press and again when the
 * animations have run.
 */
using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;
using HexSiege.Game.UiAnim;

namespace HexSiege.Game.Tests.Core;

public sealed class ScreensTests
{
    [Fact]
    public void Start_plays_button_once_begins_play_and_hides_the_title_screen_half_a_second_later()
    {
        using var world = CoreWorld.Create();
        StartUIHandler title = world.Title;
        GameManager m = world.Manager;

        world.PressStart();

        Assert.Equal(1, world.Sounds("Button"));
        Assert.True(m.isStart);
        Assert.True(m.map!.SceneObject.ActiveSelf);
        Assert.True(world.Play.txtMission!.SceneObject.ActiveSelf);
        Assert.False(title.moreGame!.ActiveSelf);
        // The buttons are disabled in the same frame as the press, although they stay visible
        // during the fade. That keeps a second click from starting play again.
        Assert.All(CoreWorld.Children(title.startGroup!), c => Assert.False(c.GetComponent<Button>()!.Enabled));
        Assert.False(title.btnReady!.Enabled);
        Assert.True(title.SceneObject.ActiveSelf);

        world.RunSeconds(0.5f);

        Assert.False(title.SceneObject.ActiveSelf);
        Assert.All(CoreWorld.Children(title.startGroup!), c => Assert.False(c.ActiveSelf));
        Assert.NotEmpty(m.lstStartPos);
    }

    [Fact]
    public void Start_fades_title_images_and_text_only_children_in_half_a_second_even_while_paused()
    {
        using var world = CoreWorld.Create();
        StartUIHandler title = world.Title;
        // With the time scale at zero the fade still finishes, so it runs on unscaled time. Hiding
        // the title waits on scaled time, which is why the title is still active at the end of
        // this test.
        world.Runtime.Clock.TimeScale = 0f;

        world.PressStart();
        world.RunSeconds(0.6f);

        Image logo = title.objTitle!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        Text caption = title.objTitle.Transform.GetChild(1).SceneObject.GetComponent<Text>()!;
        Text label = title.btnReady!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        Assert.Equal(0f, logo.Opacity);
        Assert.Equal(0f, caption.Opacity);
        Assert.Equal(0f, label.Opacity);
        Assert.All(CoreWorld.Children(title.startGroup!), c => Assert.Equal(0f, c.GetComponent<Image>()!.Opacity));
        Assert.True(title.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Start_slides_the_in_play_controls_back_to_their_places()
    {
        using var world = CoreWorld.Create();
        PlayUIHandler play = world.Play;
        SceneObject shot = play.btnShot!.SceneObject;
        shot.Transform.LocalPosition = new Vector3(100f, 200f, 5f);
        shot.AddComponent(new UIMoveAnimation { type = MoveType.Top });
        // The animation needs this frame to move the control to its starting place before the
        // slide. Top adds 1000 to y, so 200 becomes 1200, and z is set to 0.
        world.Step();
        Assert.Equal(new Vector3(100f, 1200f, 0f), shot.Transform.LocalPosition);

        world.PressStart();
        world.RunSeconds(1.1f);

        // After the slide the control is back at its first position, including the z of 5 that was
        // dropped on the way.
        AssertNear(new Vector3(100f, 200f, 5f), shot.Transform.LocalPosition);
    }

    [Fact]
    public void Shop_button_hides_the_title_and_the_battlefield_cannons_and_shows_the_shop()
    {
        using var world = CoreWorld.Create();
        GameManager m = world.Manager;
        // The cannons share one parent, which is hidden as a whole, so their own active flags need
        // not change.
        SceneObject cannons = m.canons[0].SceneObject.Parent!;

        world.Title.OnShopClick();

        Assert.False(world.Title.SceneObject.ActiveSelf);
        Assert.True(m.shop!.SceneObject.ActiveSelf);
        Assert.True(m.shopCanonItem!.ActiveSelf);
        Assert.False(cannons.ActiveSelf);
        // The handler itself plays no click sound, unlike the start button's.
        Assert.Equal(0, world.Sounds("Button"));
    }
}
