using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Effects;

/// <summary>A gentle bob along the object's own up axis, each object in its own phase.</summary>
/// <remarks>At the first frame <see cref="offset"/> is drawn uniformly from −5 to 5; every frame the object moves
/// 0.018 × sin(6.5 × game time + offset) × dt along its up axis. The motion is a sine of about a second's period and
/// some 3 mm either side of where it started (0.018 ÷ 6.5), so it reads as life rather than travel. Main thread
/// only; allocation-free.</remarks>
public sealed class Hover : Behaviour, IUpdatable
{
    /// <summary>Bob speed in units per second at the crest of the sine.</summary>
    public const float Amplitude = 0.018f;

    /// <summary>Angular frequency of the bob, radians per second.</summary>
    public const float Frequency = 6.5f;

    /// <summary>Phase of the bob; replaced at the first frame.</summary>
    public float offset;

    /// <summary>When set, the phase is drawn from a stream seeded by where the object stands
    /// (<see cref="DecorationRandom"/>), not from the runtime's source: a decoration then leaves the play of a seed
    /// alone.</summary>
    public bool decoration;

    public void Update() =>
        Transform.Translate(Vector3.UnitY * (Amplitude * MathF.Sin((Frequency * Clock.Time) + offset) * Clock.DeltaTime));

    protected override void Start() =>
        offset = (decoration ? DecorationRandom.At(Transform.Position) : Runtime!.Random).Range(-5f, 5f);
}
