/*
 * Runs WalkAnimator on figures built by ZombieLooks, in a real Runtime with fixed frames. Walker
 * loads a one-scene runtime and hands back the animator and the limbs it drives; the tests then
 * run frames and compare limb rotations, the model's position or the animator's Phase with values
 * read earlier. Angle turns two rotations into the degrees between them.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Content;

namespace HexSiege.Game.Tests.Battlefield;

/// <summary>The walk cycle on a real figure: what it swings, and when it holds still.</summary>
public sealed class WalkAnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The scene callback fills walk and limbs, so both are null until Load has run it; the return
    /// must come after. The animator sits on the root and gets the child model separately, so the
    /// actor's own position stays apart from the model's.
    /// </summary>
    private static (Runtime Runtime, WalkAnimator Walk, FigureLimbs Limbs) Walker(int kind, bool onlyWhileMoving = false)
    {
        var runtime = new Runtime();
        WalkAnimator walk = null!;
        FigureLimbs limbs = null!;
        runtime.Scenes.Register("Walk", scene =>
        {
            SceneObject root = scene.CreateObject("Zombie");
            SceneObject model = root.CreateChild("Model");
            limbs = ZombieLooks.Build(model, kind);
            walk = root.AddComponent(new WalkAnimator { model = model.Transform, limbs = limbs, onlyWhileMoving = onlyWhileMoving });
        });
        runtime.Scenes.Load("Walk");
        return (runtime, walk, limbs);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void The_walk_swings_the_legs_against_each_other_and_beats_the_wings_of_fliers(int kind, bool flies)
    {
        (Runtime runtime, _, FigureLimbs limbs) = Walker(kind);
        // Rest rotations are read before the first frame, as the swing is measured from them.
        Quaternion leftRest = limbs.LeftLeg.LocalRotation, rightRest = limbs.RightLeg.LocalRotation;
        Quaternion? wingRest = limbs.LeftWing?.LocalRotation;

        // A quarter of a step at 2 steps a second: mid-stride.
        runtime.Run(8, Frame);

        float left = Angle(leftRest, limbs.LeftLeg.LocalRotation), right = Angle(rightRest, limbs.RightLeg.LocalRotation);
        Assert.InRange(left, 15f, 31f);
        // Angle has no sign, so this shows equal swings but not their direction. The dot check
        // below does that: legs 15 degrees either way are 30 apart, a dot of about 0.87.
        Assert.Equal(left, right, 0.5f);
        Assert.True(Vector3.Dot(limbs.LeftLeg.Forward, limbs.RightLeg.Forward) < 0.99f, "the legs swing together");
        // A figure without wings has a null rest, the pattern fails, and the result is false as
        // expected for walkers.
        Assert.Equal(flies, wingRest is { } rest && Angle(rest, limbs.LeftWing!.LocalRotation) > 5f);
    }

    [Fact]
    public void A_disabled_walk_holds_its_last_pose()
    {
        (Runtime runtime, WalkAnimator walk, FigureLimbs limbs) = Walker(0);
        runtime.Run(10, Frame);
        walk.Enabled = false;
        Quaternion held = limbs.LeftLeg.LocalRotation;
        Vector3 bob = walk.model!.LocalPosition;

        runtime.Run(30, Frame);

        Assert.Equal(held, limbs.LeftLeg.LocalRotation);
        Assert.Equal(bob, walk.model.LocalPosition);
    }

    [Fact]
    public void A_walk_that_follows_movement_holds_while_its_actor_stands_and_plays_while_it_moves()
    {
        (Runtime runtime, WalkAnimator walk, _) = Walker(2, onlyWhileMoving: true);
        runtime.Run(2, Frame);
        // Read after two frames and used as the baseline, so the test assumes no particular
        // starting phase.
        float standing = walk.Phase;

        runtime.Run(30, Frame);
        Assert.Equal(standing, walk.Phase);

        for (int i = 0; i < 30; i++)
        {
            // The move comes before the step, so the animator finds a new position in all thirty
            // frames.
            walk.Transform.Position += new Vector3(0.03f, 0f, 0f);
            runtime.Step(Frame);
        }

        // Phase grows by elapsed time, 30 / 60 = 0.5, not by the 0.9 units walked.
        Assert.Equal(standing + (30 * Frame), walk.Phase, 1e-4f);
    }

    /// <summary>
    /// The angle is twice the arccosine of the dot: 0.9848 gives 10, so 20 degrees. Abs treats a
    /// quaternion and its negative as one rotation, and Clamp stops rounding above 1 from making
    /// Acos return NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
