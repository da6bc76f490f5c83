using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;

namespace HexSiege.Game.Content;

/// <summary>The moving parts of a figure (a zombie or a person) that a walk animation swings.</summary>
/// <remarks>
/// <para>Every limb is a pivot at its joint (hip, shoulder, wing root) with its pieces below it, so turning the
/// pivot swings the whole limb. The figure faces its local +z; legs and arms swing about their local x axis and
/// wings flap about their local z axis. <see cref="Pose"/> turns them from the rest pose they were built in
/// (zombies hold their arms out in front), so an animation never needs to know that rest pose.</para>
/// <para><see cref="Figure"/> holds the whole figure, for bobbing and swaying it as one.</para>
/// </remarks>
public sealed record FigureLimbs : IWalkPose
{
    private readonly Quaternion _leftArmRest;
    private readonly Quaternion _rightArmRest;
    private readonly Quaternion _leftLegRest;
    private readonly Quaternion _rightLegRest;
    private readonly Quaternion _leftWingRest;
    private readonly Quaternion _rightWingRest;

    public FigureLimbs(Transform figure, Transform body, Transform head, Transform leftArm, Transform rightArm,
        Transform leftLeg, Transform rightLeg, Transform? leftWing = null, Transform? rightWing = null)
    {
        Figure = figure ?? throw new ArgumentNullException(nameof(figure));
        Body = body ?? throw new ArgumentNullException(nameof(body));
        Head = head ?? throw new ArgumentNullException(nameof(head));
        LeftArm = leftArm ?? throw new ArgumentNullException(nameof(leftArm));
        RightArm = rightArm ?? throw new ArgumentNullException(nameof(rightArm));
        LeftLeg = leftLeg ?? throw new ArgumentNullException(nameof(leftLeg));
        RightLeg = rightLeg ?? throw new ArgumentNullException(nameof(rightLeg));
        if ((leftWing is null) != (rightWing is null))
        {
            throw new ArgumentException("A figure has two wings or none.", nameof(leftWing));
        }

        LeftWing = leftWing;
        RightWing = rightWing;
        _leftArmRest = leftArm.LocalRotation;
        _rightArmRest = rightArm.LocalRotation;
        _leftLegRest = leftLeg.LocalRotation;
        _rightLegRest = rightLeg.LocalRotation;
        _leftWingRest = leftWing?.LocalRotation ?? Quaternion.Identity;
        _rightWingRest = rightWing?.LocalRotation ?? Quaternion.Identity;
    }

    /// <summary>The whole figure: its feet on its parent's origin.</summary>
    public Transform Figure { get; }

    /// <summary>The upper body, pivoting at the hips: torso, head and arms (and wings).</summary>
    public Transform Body { get; }

    /// <summary>The head, pivoting at the neck.</summary>
    public Transform Head { get; }

    public Transform LeftArm { get; }

    public Transform RightArm { get; }

    public Transform LeftLeg { get; }

    public Transform RightLeg { get; }

    /// <summary>The left wing of a flier, or null.</summary>
    public Transform? LeftWing { get; }

    /// <summary>The right wing of a flier, or null.</summary>
    public Transform? RightWing { get; }

    /// <summary>True for a figure with wings.</summary>
    public bool HasWings => LeftWing is not null;

    /// <summary>Poses the limbs relative to their rest pose: legs swing by ±<paramref name="strideDegrees"/>
    /// (left forward for positive values), arms against them by half as much, and wings rise by
    /// <paramref name="flapDegrees"/> (negative lowers them). Zero for both gives the rest pose. Allocation-free.</summary>
    public void Pose(float strideDegrees, float flapDegrees = 0f)
    {
        float stride = strideDegrees * (MathF.PI / 180f);
        Quaternion forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -stride);
        Quaternion back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, stride);
        Quaternion armForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -stride * 0.5f);
        Quaternion armBack = Quaternion.CreateFromAxisAngle(Vector3.UnitX, stride * 0.5f);
        LeftLeg.LocalRotation = _leftLegRest * forward;
        RightLeg.LocalRotation = _rightLegRest * back;
        LeftArm.LocalRotation = _leftArmRest * armBack;
        RightArm.LocalRotation = _rightArmRest * armForward;
        if (LeftWing is not null && RightWing is not null)
        {
            Quaternion lift = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, flapDegrees * (MathF.PI / 180f));
            LeftWing.LocalRotation = _leftWingRest * lift;
            RightWing.LocalRotation = _rightWingRest * lift;
        }
    }
}
