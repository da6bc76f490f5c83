using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Tweening;

/// <summary>Starts tweens from the objects they drive: <c>transform.TweenPosition(to, 0.5f).SetEase(Ease.OutBack)</c>.</summary>
/// <remarks>Each tween goes to the runner of the target's own runtime when it is in a live scene, else to that of
/// <see cref="Runtime.Current"/>. See <see cref="TweenRunner"/> for when tweens advance and what they do at the
/// edges.</remarks>
public static class TweenExtensions
{
    /// <summary>Tweens the world position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    /// <exception cref="InvalidOperationException">The transform is in no scene and no runtime exists on this thread.</exception>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        RunnerOf(transform).Position(transform, to, duration);

    /// <summary>Tweens the local position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        RunnerOf(transform).LocalPosition(transform, to, duration);

    /// <summary>Tweens one axis of the world position to <paramref name="to"/>, leaving the other two alone.</summary>
    public static Tween TweenPositionAxis(this Transform transform, Axis axis, float to, float duration) =>
        RunnerOf(transform).PositionAxis(transform, axis, to, duration);

    /// <summary>Tweens one axis of the local position to <paramref name="to"/>, leaving the other two alone.</summary>
    public static Tween TweenLocalPositionAxis(this Transform transform, Axis axis, float to, float duration) =>
        RunnerOf(transform).LocalPositionAxis(transform, axis, to, duration);

    /// <summary>Tweens the local scale to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenLocalScale(this Transform transform, Vector3 to, float duration) =>
        RunnerOf(transform).LocalScale(transform, to, duration);

    /// <summary>Punches the local position by <paramref name="punch"/>: it springs back and ends where it started.</summary>
    /// <remarks>See <see cref="TweenRunner.PunchPosition"/> for <paramref name="vibrato"/> and <paramref name="elasticity"/>.</remarks>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = TweenRunner.DefaultVibrato, float elasticity = TweenRunner.DefaultElasticity) =>
        RunnerOf(transform).PunchPosition(transform, punch, duration, vibrato, elasticity);

    /// <summary>Tweens the opacity to <paramref name="to"/> (0 transparent, 1 opaque) over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenOpacity(this IOpacity target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Runtime runtime = (target as Component)?.Runtime ?? Runtime.Current;
        return runtime.Tweens.Opacity(target, to, duration);
    }

    /// <summary>Kills every tween of this transform (see <see cref="TweenRunner.Kill"/>); returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        RunnerOf(transform).Kill(transform, complete);

    private static TweenRunner RunnerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return (transform.SceneObject.Runtime ?? Runtime.Current).Tweens;
    }
}
