/*
 * Tells TweenState which value CaptureStart reads and Apply writes.
 */
namespace HexSiege.Engine.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    LocalScale,
    Opacity,
    PunchPosition,
    Float,
}
