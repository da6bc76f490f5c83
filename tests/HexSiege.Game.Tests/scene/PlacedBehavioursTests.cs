using HexSiege.Engine.Rendering;
using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Content;
using HexSiege.Game.Core;
using HexSiege.Game.Effects;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>Where the game itself places the scene behaviours: the shop's showcase and the base's flags.</summary>
public sealed class PlacedBehavioursTests
{
    [Fact]
    public void The_showcase_turns_by_itself_faster_under_a_drag_and_hovers()
    {
        using var w = GameplayWorld.Start();
        w.Step();
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Shop));
        w.Step();
        Transform models = w.Manager.shop!.shopCanon!.Transform;
        Assert.NotNull(models.SceneObject.GetComponent<RotateByDragHandler>());
        Hover hover = models.SceneObject.GetComponent<Hover>()!;

        // Left alone it turns at the stage's rate and bobs a few millimetres.
        float y0 = models.EulerAngles.Y, height = models.Position.Y;
        w.RunSeconds(1);
        float idle = Angles.Wrap180(models.EulerAngles.Y - y0);
        Assert.Equal(ShowcaseBuilder.TurnRate, idle, tolerance: 0.5);
        Assert.InRange(MathF.Abs(models.Position.Y - height), 0f, 0.0028f);
        Assert.InRange(hover.offset, -5f, 5f);

        // A drag to the right from the window's middle turns it by (yaw + 640) thousandths of a degree more a frame.
        w.Runtime.Input.SetPointerPosition(new Vector2(640f, 400f));
        w.Runtime.Input.SetPointerButton(PointerButton.Primary, true);
        w.Step();
        w.Runtime.Input.SetPointerPosition(new Vector2(700f, 400f));
        float y1 = models.EulerAngles.Y;
        w.RunSeconds(1);
        float dragged = Angles.Wrap180(models.EulerAngles.Y - y1);
        Assert.True(dragged > idle + 30f, $"a second's drag turned it {dragged}°, idle {idle}°");
        w.Runtime.Input.SetPointerButton(PointerButton.Primary, false);
    }

    [Fact]
    public void The_flag_decoration_swings_its_cloth_about_the_pole_and_the_others_carry_no_wobble()
    {
        for (int i = 0; i < ZoneLooks.Count; i++)
        {
            SceneObject zone = ActorTemplates.Zones[i].Build();
            var wobbles = zone.GetComponentsInChildren<RandomRotate>(includeInactive: true);
            if (i != 2)
            {
                Assert.Empty(wobbles);
                continue;
            }

            RandomRotate wobble = Assert.Single(wobbles);
            Assert.Equal(RandomRotate._Axis.Y, wobble.rotateAxis);
            Transform cloth = wobble.Transform;
            Assert.Equal(ZoneLooks.FlagPivot, cloth.SceneObject.Name);
            Assert.Equal(new Vector3(0f, 2.65f, 0f), cloth.LocalPosition);
            Assert.Equal(["Flag", "Stripe"], [.. Enumerable.Range(0, cloth.ChildCount).Select(c => cloth.GetChild(c).SceneObject.Name)]);
        }
    }

    [Fact]
    public void The_flags_on_the_board_wobble_in_play()
    {
        using var w = GameplayWorld.Playing(seed: 2);
        w.RunSeconds(12);
        var flags = new List<RandomRotate>();
        w.Scene.FindAll(flags);
        Assert.NotEmpty(flags);
        Assert.All(flags, f => Assert.True(f.RotateSpeed >= 3f, "a flag never picked a tilt"));
        Assert.Contains(flags, f => Quaternion.Dot(f.Transform.LocalRotation, Quaternion.Identity) < 0.9999f);

        // The cloth turns every frame, so a window draws it with what moves while the pole and the tile under it stay
        // merged static scenery (it would otherwise lay the tile's whole batch out again each frame).
        foreach (RandomRotate flag in flags)
        {
            Assert.All(flag.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.SceneObject.MovesUnderStaticScenery, "a flag's cloth is drawn as still"));
            Assert.False(flag.Transform.Parent!.SceneObject.MovesUnderStaticScenery, "the pole left the merged scenery");
        }
    }
}
