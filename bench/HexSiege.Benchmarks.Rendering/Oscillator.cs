using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Benchmarks.Rendering;

/// <summary>Moves its object back and forth along <see cref="Travel"/> from where it started, turning it to face the
/// way it goes; with <see cref="Arc"/> it also rises and falls like a shell in flight.</summary>
public sealed class Oscillator : Behaviour, IUpdatable
{
    private Vector3 _origin;

    /// <summary>Offset of the far end of the path.</summary>
    public Vector3 Travel { get; set; } = new(10f, 0f, 0f);

    /// <summary>Seconds for one way.</summary>
    public float Period { get; set; } = 4f;

    /// <summary>Height of the rise at mid-path.</summary>
    public float Arc { get; set; }

    /// <summary>Where in its cycle it starts, 0…1.</summary>
    public float Phase { get; set; }

    public void Update()
    {
        float t = (Clock.Time / Period) + Phase;
        float leg = t % 2f;
        float s = leg < 1f ? leg : 2f - leg;
        Vector3 p = _origin + (Travel * s) + (Vector3.UnitY * (Arc * 4f * s * (1f - s)));
        Transform.Position = p;
        Vector3 heading = leg < 1f ? Travel : -Travel;
        if (heading.LengthSquared() > 1e-6f)
        {
            Transform.LookAt(p + heading);
        }
    }

    protected override void Start() => _origin = Transform.Position;
}
