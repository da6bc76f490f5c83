using System.Numerics;

namespace HexSiege.Engine.Physics;

/// <summary>Two colliders that touched (or overlapped, for a trigger pair) at the last fixed step; pooled by the world.</summary>
internal sealed class TouchPair
{
    public Collider A { get; set; } = null!;

    public Collider B { get; set; } = null!;

    /// <summary><see cref="Collider.WorldId"/> of <see cref="A"/> when the touch began.</summary>
    public int IdA { get; set; }

    public int IdB { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>The step at which the touch was last seen.</summary>
    public int Stamp { get; set; }

    public Vector3 Point { get; set; }

    /// <summary>Out of <see cref="B"/>'s surface towards <see cref="A"/>.</summary>
    public Vector3 Normal { get; set; }

    /// <summary><see cref="A"/>'s body velocity minus <see cref="B"/>'s.</summary>
    public Vector3 RelativeVelocity { get; set; }

    /// <summary>True while both colliders are still in the same run as when the touch began.</summary>
    public bool IsCurrent => A.WorldId == IdA && B.WorldId == IdB;
}

internal enum TouchPhase : byte
{
    Enter,
    Stay,
    Exit,
}

/// <summary>One buffered call to make after the step: a phase of a touch between A and B, seen from A.</summary>
internal readonly record struct TouchEvent(TouchPhase Phase, bool IsTrigger, Collider A, int IdA, Collider B, int IdB, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public bool IsCurrent => A.WorldId == IdA && B.WorldId == IdB;
}
