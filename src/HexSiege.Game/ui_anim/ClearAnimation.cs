using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Game.UiAnim;

/// <summary>A banner that sweeps across the screen from left to right each time it is enabled, then hides its parent.</summary>
/// <remarks>
/// <para>On enabling: 0.5 s to local x = 0 (default easing), 1.5 s still, 0.5 s to local x = 2000, then the banner
/// goes back to <see cref="left"/> and its parent object is deactivated, ready for the next enabling. All times are
/// game time.</para>
/// <para>A banner with no parent deactivates its own object instead.</para>
/// </remarks>
public sealed class ClearAnimation : Behaviour
{
    /// <summary>Seconds of each sweep, in and out.</summary>
    public const float SweepSeconds = 0.5f;

    /// <summary>Seconds the banner rests at the centre.</summary>
    public const float HoldSeconds = 1.5f;

    /// <summary>Local x the banner leaves to.</summary>
    public const float RightX = 2000f;

    private readonly Action _onCenter;
    private readonly Action _onRight;

    /// <summary>The local position the banner returns to after each sweep.</summary>
    public Vector3 left = new(-2000f, 0f, 0f);

    /// <summary>Makes the behaviour with its callbacks ready, so that a sweep allocates nothing.</summary>
    public ClearAnimation()
    {
        _onCenter = OnCenter;
        _onRight = OnRight;
    }

    /// <summary>Starts the sweep in.</summary>
    protected override void OnEnable() =>
        Transform.TweenLocalPositionAxis(Axis.X, 0f, SweepSeconds).OnComplete(_onCenter);

    private void OnCenter() =>
        Transform.TweenLocalPositionAxis(Axis.X, RightX, SweepSeconds).SetDelay(HoldSeconds).OnComplete(_onRight);

    private void OnRight()
    {
        Transform.LocalPosition = left;
        (SceneObject.Parent ?? SceneObject).SetActive(false);
    }
}
