/*
 * Checks how a camera shake builds up, scales, drains and comes off again. The first two tests
 * read a bare ShakeCamera with no scene, since trauma and strength need no frame; the others put
 * it on an object in a StageWorld and step frames. Stress goes in through Shake, trauma raised to
 * an exponent gives the strength, and the strength scales noise offsets laid on the object's
 * transform. The nested Mover changes that same transform during a shake, so its moves must
 * survive when the offset is taken off.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Battlefield;

public sealed class ShakeCameraTests
{
    /// <summary>
    /// Stresses add up and the sum is held at the ends: 0.7 then -0.2 leaves 0.5, a single 2 stops
    /// at 1, and -1 from rest stays at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.5f }, 1f)]
    [InlineData(new[] { 2f }, 1f)]
    [InlineData(new[] { 0.3f }, 0.3f)]
    [InlineData(new[] { 0.7f, -0.2f }, 0.5f)]
    [InlineData(new[] { -1f }, 0f)]
    public void Stress_adds_to_the_trauma_kept_within_0_and_1(float[] stresses, float trauma)
    {
        var shake = new ShakeCamera();
        foreach (float s in stresses)
        {
            shake.Shake(s);
        }

        Assert.Equal(trauma, shake.Trauma, tolerance: 1e-6);
    }

    /// <summary>
    /// With trauma 0.5, exponent 2 gives 0.5 × 0.5 = 0.25 and exponent 3 gives 0.125, so small
    /// traumas shake far less than large ones.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(2f, 0.5f, 0.25f)]
    [InlineData(3f, 0.5f, 0.125f)]
    public void The_strength_is_the_trauma_raised_to_the_exponent(float exponent, float trauma, float strength)
    {
        var shake = new ShakeCamera { TraumaExponent = exponent };
        shake.Shake(trauma);
        Assert.Equal(strength, shake.Strength, tolerance: 1e-6);
    }

    [Fact]
    public void The_offsets_follow_the_noise_scaled_by_the_strength_and_the_trauma_drains_a_unit_a_second()
    {
        StageWorld w = StageWorld.Create();
        SceneObject camera = w.Add("Camera");
        var shake = camera.AddComponent(new ShakeCamera { TraumaExponent = 2f });
        w.Step();
        shake.Shake(0.5f);
        w.Step();

        // This frame shook at strength 0.25, with the noise at 25 × game time.
        float t = w.Runtime.Clock.Time * ShakeCamera.NoiseRate;
        // Noise of 0 to 1 is mapped to -1 to 1 by 2n - 1, then scaled by 0.75 and by the strength,
        // so an axis moves about 0.19 at most here. Rows 0 to 2 drive position and 3 to 5
        // rotation, which keeps the axes independent.
        var p = new Vector3(0.75f * ((2f * PerlinNoise.Sample(0f, t)) - 1f), 0.75f * ((2f * PerlinNoise.Sample(1f, t)) - 1f), 0.75f * ((2f * PerlinNoise.Sample(2f, t)) - 1f)) * 0.25f;
        var r = new Vector3(5f * ((2f * PerlinNoise.Sample(3f, t)) - 1f), 5f * ((2f * PerlinNoise.Sample(4f, t)) - 1f), 5f * ((2f * PerlinNoise.Sample(5f, t)) - 1f)) * 0.25f;
        // These compare exactly, so the component must sample at the same clock time and reach the
        // same float results as the lines above.
        Assert.Equal(p, shake.LastPosition);
        Assert.Equal(r, shake.LastRotation);
        Assert.Equal(p, camera.Transform.LocalPosition);
        // The offsets matched 0.5² = 0.25, so the strength is taken before this frame's drain is
        // subtracted.
        Assert.Equal(0.5f - StageWorld.Frame, shake.Trauma, tolerance: 1e-6);
        Assert.True(shake.LastRotation.Length() > 0f);

        // Half a second of game time drains it; the frame after that takes the last offset off.
        w.Seconds(0.5f);
        // One frame of the half second was already spent above, so this run has a frame left over
        // in which the offset is removed.
        Assert.Equal(0f, shake.Trauma);
        Assert.Equal(Vector3.Zero, shake.LastPosition);
        // Adding and subtracting the offset in floats can leave a rounding remainder, hence a
        // tolerance here.
        Assert.True(camera.Transform.LocalPosition.Length() < 1e-5f, $"{camera.Transform.LocalPosition}");
    }

    [Fact]
    public void After_the_trauma_drains_the_object_is_where_other_code_put_it_meanwhile()
    {
        StageWorld w = StageWorld.Create();
        SceneObject camera = w.Add("Camera", new Vector3(2f, 5f, -7f));
        camera.Transform.LocalEulerAngles = new Vector3(20f, 90f, 0f);
        camera.AddComponent<ShakeCamera>().Shake(1f);

        // Other code walks and turns the object while it shakes, by changes of its own.
        camera.AddComponent(new Mover { Step = new Vector3(0.01f, 0f, 0.02f), Turn = 0.5f });
        // A trauma of 1 drains in one second, so the Mover goes on for about half a second after
        // the shake has ended.
        w.Seconds(1.5f);
        camera.GetComponent<Mover>()!.Enabled = false;
        w.Step(2);

        // The count is read after the Mover is disabled, so it no longer grows and matches the
        // position checked next.
        int moves = camera.GetComponent<Mover>()!.Moves;
        Vector3 expected = new Vector3(2f, 5f, -7f) + (new Vector3(0.01f, 0f, 0.02f) * moves);
        Assert.True(Vector3.Distance(expected, camera.Transform.LocalPosition) < 1e-4f, $"{camera.Transform.LocalPosition} is not {expected}");
        Quaternion turned = Angles.FromEuler(20f, 90f + (0.5f * moves), 0f);
        // A quaternion and its negative are the same rotation, so the absolute dot is compared
        // with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, camera.Transform.LocalRotation)) > 1f - 1e-7f, $"{camera.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void A_shake_stands_still_while_game_time_does()
    {
        StageWorld w = StageWorld.Create();
        SceneObject camera = w.Add("Camera");
        var shake = camera.AddComponent<ShakeCamera>();
        shake.Shake(1f);
        w.Step(10);
        w.Runtime.Clock.TimeScale = 0f;

        // The first still frame shakes once more at the strength the last drain left, then nothing moves.
        w.Step();
        Vector3 at = camera.Transform.LocalPosition;
        float trauma = shake.Trauma;
        w.Step(30);
        Assert.Equal(at, camera.Transform.LocalPosition);
        Assert.Equal(trauma, shake.Trauma);
    }

    // Moves and turns its object a little every frame, as aiming code would.
    private sealed class Mover : Behaviour, IUpdatable
    {
        public Vector3 Step;
        public float Turn;

        public int Moves { get; private set; }

        /// <summary>
        /// Adds to whatever the transform holds at that moment instead of setting a pose, so an
        /// offset left in by the shake would show up in the final position.
        /// </summary>
        public void Update()
        {
            Transform.LocalPosition += Step;
            Transform.Rotate(new Vector3(0f, Turn, 0f), Space.World);
            Moves++;
        }
    }
}
