/*
 * Checks the built shapes of zombies, persons, shields, health bars and zone decorations without a
 * scene or frames. The tests build a look onto a bare SceneObject and measure it through
 * ModelBounds, which gives the renderers and the extents of whatever hangs below an object. Posing
 * goes through the FigureLimbs that a build returns, with bounds read before and after to see
 * which way a limb moved. Left lies towards negative X and forward towards positive Z.
 */
using System.Numerics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Content;

namespace HexSiege.Game.Tests.Content;

public sealed class FigureLooksTests
{
    /// <summary>
    /// Runs from 0 to Count - 1, so a kind added to ZombieLooks is tested without a change here.
    /// </summary>
    public static TheoryData<int> Kinds() => [.. Enumerable.Range(0, ZombieLooks.Count)];

    private static (SceneObject Root, FigureLimbs Limbs) Zombie(int kind)
    {
        var root = new SceneObject("Zombie" + kind);
        return (root, ZombieLooks.Build(root, kind));
    }

    /// <summary>What a player sees of a kind: its colours with the meshes that wear them, and its height.</summary>
    private static string Signature(SceneObject root)
    {
        // Duplicates are dropped and the rest sorted, so neither the number nor the order of
        // pieces counts: two kinds differing just in how many equal pieces they have would share a
        // signature.
        IEnumerable<string> pieces = ModelBounds.Renderers(root)
            .Select(r => $"{r.Mesh.Name}:{r.Color.ToHtmlRgba()}")
            .Distinct()
            .Order(StringComparer.Ordinal);
        return $"{ModelBounds.Of(root).Size.Y:0.0}|{string.Join(",", pieces)}";
    }

    [Fact]
    public void The_nine_zombie_kinds_each_look_different()
    {
        var signatures = Enumerable.Range(0, ZombieLooks.Count).Select(k => Signature(Zombie(k).Root)).ToList();

        Assert.Equal(ZombieLooks.Count, signatures.Distinct().Count());
        // The content table and the looks are indexed by the same kind, so their lengths must
        // agree.
        Assert.Equal(ZombieLooks.Count, BattlefieldContent.ZombieKinds.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Fliers_and_only_fliers_have_wings_that_rise_when_flapped(int kind)
    {
        (_, FigureLimbs limbs) = Zombie(kind);

        // Three places have to agree on who flies: the content table, HasWings for the kind, and
        // the limbs that were built.
        Assert.Equal(BattlefieldContent.ZombieKinds[kind].IsFly, ZombieLooks.HasWings(kind));
        Assert.Equal(ZombieLooks.HasWings(kind), limbs.HasWings);
        if (!limbs.HasWings)
        {
            return;
        }

        SceneObject left = limbs.LeftWing!.SceneObject, right = limbs.RightWing!.SceneObject;
        Assert.NotEmpty(ModelBounds.Renderers(left));
        float leftTip = ModelBounds.Of(left).Max.Y, rightTip = ModelBounds.Of(right).Max.Y;
        Assert.True(ModelBounds.Of(left).Min.X < -0.5f && ModelBounds.Of(right).Max.X > 0.5f, "wings spread to both sides");

        // The first argument is the stride, left at zero, and the second the wing angle. Both
        // wings must rise for the same positive angle although they are mirrored.
        limbs.Pose(0f, 30f);

        Assert.True(ModelBounds.Of(left).Max.Y > leftTip + 0.1f, "left wing rises");
        Assert.True(ModelBounds.Of(right).Max.Y > rightTip + 0.1f, "right wing rises");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_zombie_is_one_figure_child_of_about_a_walker_s_height(int kind)
    {
        (SceneObject root, FigureLimbs limbs) = Zombie(kind);

        Assert.Equal(1, root.Transform.ChildCount);
        Assert.Same(limbs.Figure, root.Transform.GetChild(0));
        Assert.InRange(ZombieLooks.HeightOf(kind), 1.9f, 2.8f);
        // The lowest point lies at the root's height, so a zombie placed on a tile stands on it.
        Assert.InRange(ModelBounds.Of(root).Min.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void A_health_bar_s_fill_shrinks_with_the_bar_s_x_scale()
    {
        var bar = new SceneObject("HealthBar");
        ZombieLooks.BuildHealthBar(bar);
        float full = ModelBounds.Of(bar).Size.X;

        bar.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);

        // Without this a bar of no width would pass the halving check, as half of zero is zero.
        Assert.True(full > 1f);
        Assert.Equal(full / 2f, ModelBounds.Of(bar).Size.X, 4);
    }

    [Fact]
    public void A_stride_swings_the_legs_and_arms_about_their_joints_and_zero_restores_the_rest_pose()
    {
        (_, FigureLimbs limbs) = Zombie(2);
        Quaternion armRest = limbs.LeftArm.LocalRotation;
        // The furthest forward point of each leg stands for its foot and is read at rest for
        // comparison.
        float leftFoot = ModelBounds.Of(limbs.LeftLeg.SceneObject).Max.Z, rightFoot = ModelBounds.Of(limbs.RightLeg.SceneObject).Max.Z;
        Vector3 hip = limbs.LeftLeg.Position;

        limbs.Pose(30f);

        Assert.True(ModelBounds.Of(limbs.LeftLeg.SceneObject).Max.Z > leftFoot + 0.2f, "left foot forward");
        Assert.True(ModelBounds.Of(limbs.RightLeg.SceneObject).Max.Z < rightFoot, "right foot back");
        // The hip keeps its place while the foot moves, so the leg turns about its joint rather
        // than sliding.
        Assert.Equal(hip, limbs.LeftLeg.Position);
        Assert.NotEqual(armRest, limbs.LeftArm.LocalRotation);

        // Pose sets angles from the rest pose instead of adding to the last one, so zero undoes
        // the 30 exactly.
        limbs.Pose(0f);

        Assert.Equal(armRest, limbs.LeftArm.LocalRotation);
    }

    /// <summary>
    /// The valid kinds are 0 to 8, and these are the nearest values outside. The empty root shows
    /// that the range is checked before any child is made.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void An_unknown_kind_is_refused_before_anything_is_added(int kind)
    {
        var root = new SceneObject("Zombie");

        Assert.Throws<ArgumentOutOfRangeException>(() => ZombieLooks.Build(root, kind));
        Assert.Equal(0, root.Transform.ChildCount);
    }

    /// <summary>
    /// Unlike a zombie kind, a person's variant has no refused range here: even -7 must build a
    /// normal figure.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(-7)]
    public void A_person_stands_upright_with_arms_down_and_nothing_glowing(int variant)
    {
        var root = new SceneObject("Person");
        FigureLimbs limbs = PersonLooks.Build(root, variant);

        Assert.False(limbs.HasWings);
        Assert.All(ModelBounds.Renderers(root), r => Assert.False(r.Material.Unlit, r.SceneObject.Name));
        ModelBounds arm = ModelBounds.Of(limbs.RightArm.SceneObject);
        Assert.True(arm.Min.Y < limbs.RightArm.Position.Y - 0.6f, "the hand hangs below the shoulder");
        Assert.InRange(ModelBounds.Of(root).Size.Y, 2f, 2.8f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_shield_is_see_through_and_covers_the_person_it_is_put_on(int variant)
    {
        var person = new SceneObject("Person");
        PersonLooks.Build(person);
        // Measured before the shield is added, because the shield becomes a child of the person
        // and would be counted in these bounds.
        ModelBounds figure = ModelBounds.Of(person);
        // Placed at GroundBelow so that the dome, measured in world terms below, reaches down to
        // the person's ground.
        SceneObject shield = person.CreateChild("Shield", new Vector3(0f, ShieldLooks.GroundBelow, 0f));

        ShieldLooks.Build(shield, variant);

        Assert.All(ModelBounds.Renderers(shield), r => Assert.True(r.Material.IsTransparent, r.SceneObject.Name));
        ModelBounds dome = ModelBounds.Of(shield);
        Assert.True(dome.Max.Y > figure.Max.Y && dome.Min.Y <= 0.05f, $"dome {dome.Min.Y}..{dome.Max.Y}");
        Assert.True(dome.Min.X < figure.Min.X && dome.Max.X > figure.Max.X && dome.Min.Z < figure.Min.Z && dome.Max.Z > figure.Max.Z);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Zone_decorations_stand_on_their_tile_within_its_width(int variant)
    {
        var zone = new SceneObject("Zone");

        ZoneLooks.Build(zone, variant);

        ModelBounds b = ModelBounds.Of(zone);
        Assert.NotEmpty(ModelBounds.Renderers(zone));
        // The base may sink 0.05 into the tile or start up to 0.3 above it.
        Assert.InRange(b.Min.Y, -0.05f, 0.3f);
        Assert.True(b.Min.Z > -TileLooks.CornerRadius && b.Max.Z < TileLooks.CornerRadius && MathF.Abs(b.Max.X) < 2.2f, $"{b}");
    }
}
