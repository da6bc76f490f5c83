using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Battlefield;

/// <summary>A trauma-driven shake for the object it sits on (meant for a camera): callers add stress with
/// <see cref="Shake"/>, and every frame the local position and rotation are offset by smooth noise scaled by the
/// trauma left, which drains at one unit per second of game time.</summary>
/// <remarks>
/// <para>The offsets are applied as differences: each frame adds the change from the previous frame's offset to
/// whatever the local position and Euler angles are now, and the frame after the trauma runs out takes the last
/// offset off again. So other code may move the object meanwhile by changing its pose (the changes are kept), and
/// once calm the object stands where that code put it. Code that sets the local pose outright while a shake is on
/// drops the offset baked into the old pose; the last offset is then still taken off at the end (see
/// <c>CameraShakeRig</c> in the scene, which puts the offset back onto a fresh pose).</para>
/// <para>The noise channels are Perlin noise sampled along rows 0 to 5 at 25 × game time, so the shake stands still
/// while the game is paused. Stress 1 shakes for one second. Main thread only; allocation-free.</para>
/// </remarks>
public sealed class ShakeCamera : Behaviour, IUpdatable
{
    /// <summary>Noise samples per second of game time.</summary>
    public const float NoiseRate = 25f;

    private float _trauma;
    private Vector3 _lastPosition;
    private Vector3 _lastRotation;

    /// <summary>Shake strength = trauma raised to this power.</summary>
    public float TraumaExponent = 1f;

    /// <summary>Largest rotation offset about each local axis, in degrees.</summary>
    public Vector3 MaximumAngularShake = new(5f, 5f, 5f);

    /// <summary>Largest position offset along each local axis, in world units.</summary>
    public Vector3 MaximumTranslationShake = new(0.75f, 0.75f, 0.75f);

    /// <summary>The trauma left, 0 to 1.</summary>
    public float Trauma => _trauma;

    /// <summary>The position offset applied in the last shaking frame (zero when calm).</summary>
    public Vector3 LastPosition => _lastPosition;

    /// <summary>The Euler-angle offset, in degrees, applied in the last shaking frame (zero when calm).</summary>
    public Vector3 LastRotation => _lastRotation;

    /// <summary>The strength the next frame shakes with: <see cref="Trauma"/> ^ <see cref="TraumaExponent"/>.</summary>
    public float Strength => MathF.Pow(_trauma, TraumaExponent);

    /// <summary>Adds <paramref name="Stress"/> to the trauma, which is kept within 0 to 1.</summary>
    public void Shake(float Stress) => _trauma = Math.Clamp(_trauma + Stress, 0f, 1f);

    /// <summary>One frame of the shake (see the class remarks).</summary>
    public void Update()
    {
        float strength = Strength;
        if (strength > 0f)
        {
            Vector3 p0 = _lastPosition, r0 = _lastRotation;
            float t = Clock.Time * NoiseRate;
            Vector3 p = new Vector3(
                MaximumTranslationShake.X * ((2f * PerlinNoise.Sample(0f, t)) - 1f),
                MaximumTranslationShake.Y * ((2f * PerlinNoise.Sample(1f, t)) - 1f),
                MaximumTranslationShake.Z * ((2f * PerlinNoise.Sample(2f, t)) - 1f)) * strength;
            Vector3 r = new Vector3(
                MaximumAngularShake.X * ((2f * PerlinNoise.Sample(3f, t)) - 1f),
                MaximumAngularShake.Y * ((2f * PerlinNoise.Sample(4f, t)) - 1f),
                MaximumAngularShake.Z * ((2f * PerlinNoise.Sample(5f, t)) - 1f)) * strength;
            _lastPosition = p;
            _lastRotation = r;
            Transform.LocalPosition += p - p0;
            Transform.LocalEulerAngles = Transform.LocalEulerAngles + (r - r0);
            _trauma = Math.Clamp(_trauma - Clock.DeltaTime, 0f, 1f);
        }
        else if (_lastPosition != Vector3.Zero || _lastRotation != Vector3.Zero)
        {
            Transform.LocalPosition -= _lastPosition;
            Transform.LocalEulerAngles = Transform.LocalEulerAngles - _lastRotation;
            _lastPosition = Vector3.Zero;
            _lastRotation = Vector3.Zero;
        }
    }
}
