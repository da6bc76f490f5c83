namespace HexSiege.Game.Battlefield;

/// <summary>A figure whose limbs a walk cycle can pose: the legs swing and the wings (if any) flap.</summary>
/// <remarks>Implemented by the models' limb rigs; the battlefield only needs to swing them.</remarks>
public interface IWalkPose
{
    /// <summary>Poses the limbs relative to their rest pose: legs by ±<paramref name="strideDegrees"/> (arms
    /// against them), wings raised by <paramref name="flapDegrees"/>. Zero for both is the rest pose. Called once a
    /// frame, so it must not allocate.</summary>
    void Pose(float strideDegrees, float flapDegrees);
}
