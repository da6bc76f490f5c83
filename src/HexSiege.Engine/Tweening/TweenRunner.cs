using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Timing;

namespace HexSiege.Engine.Tweening;

/// <summary>Makes, advances and kills the tweens of one runtime (<see cref="Runtime.Tweens"/>).</summary>
/// <remarks>
/// <para>Tweens advance in the tween slot of the frame, after timed calls and routines and before late update, by
/// the frame's game time (0 while paused) or, when set unscaled, by its real time. A tween does not advance in the
/// frame it was made in: one made in an update begins (reads its start value, fires its start callback) in that
/// frame's tween slot with no time passed, and one made later in the frame, or by a callback in the tween slot,
/// begins in the next frame's slot with that frame's time. So at any frame a tween has run for exactly the game
/// time since the frame it was made in.</para>
/// <para>A tween of length 0 takes its end value as soon as it is made; its start and completion callbacks then
/// fire, in that order, in its first tween slot (the same frame's when it was made before the slot).</para>
/// <para>A tween whose target object (the transform's object, a component, or the target given to
/// <see cref="To"/>) has been destroyed stops silently: no completion callback, the value stays where it was.
/// Several tweens may drive the same property; they run side by side in the order they were made.</para>
/// <para>Tween objects are pooled: once made, running and restarting tweens allocates nothing. Main thread only.</para>
/// </remarks>
public sealed class TweenRunner
{
    /// <summary>The easing curve of every tween unless it is told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Displacement swings of a punch unless told otherwise.</summary>
    public const int DefaultVibrato = 10;

    /// <summary>Elasticity of a punch unless told otherwise.</summary>
    public const float DefaultElasticity = 1f;

    private readonly Clock _clock;
    private readonly List<TweenState> _running = [];
    private readonly List<TweenState> _joining = [];
    private readonly Stack<TweenState> _pool = new();
    private int _activeCount;

    internal TweenRunner(Clock clock) => _clock = clock;

    /// <summary>Number of tweens that have neither completed nor been killed.</summary>
    public int ActiveCount => _activeCount;

    /// <summary>Tweens the world position of <paramref name="transform"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Position(Transform transform, Vector3 to, float duration) =>
        StartTransform(TweenKind.Position, transform, to, Axis.X, duration);

    /// <summary>Tweens the local position of <paramref name="transform"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween LocalPosition(Transform transform, Vector3 to, float duration) =>
        StartTransform(TweenKind.LocalPosition, transform, to, Axis.X, duration);

    /// <summary>Tweens one axis of the world position to <paramref name="to"/>; the other two axes are left to whatever
    /// else moves the object.</summary>
    public Tween PositionAxis(Transform transform, Axis axis, float to, float duration) =>
        StartTransform(TweenKind.PositionAxis, transform, new Vector3(to, 0f, 0f), CheckAxis(axis), duration);

    /// <summary>Tweens one axis of the local position to <paramref name="to"/>; the other two axes are left alone.</summary>
    public Tween LocalPositionAxis(Transform transform, Axis axis, float to, float duration) =>
        StartTransform(TweenKind.LocalPositionAxis, transform, new Vector3(to, 0f, 0f), CheckAxis(axis), duration);

    /// <summary>Tweens the local scale of <paramref name="transform"/> to <paramref name="to"/>.</summary>
    public Tween LocalScale(Transform transform, Vector3 to, float duration) =>
        StartTransform(TweenKind.LocalScale, transform, to, Axis.X, duration);

    /// <summary>Punches the local position: the object swings out towards start + <paramref name="punch"/> and back
    /// past its start, <paramref name="vibrato"/> half swings in all under a linearly falling amplitude, and ends
    /// exactly where it started.</summary>
    /// <param name="transform">The object to punch.</param>
    /// <param name="punch">The displacement of the first swing, in the parent's space (local units).</param>
    /// <param name="duration">Seconds.</param>
    /// <param name="vibrato">Number of half swings (less than 1 counts as 1, a single kick out and back).</param>
    /// <param name="elasticity">0 to 1 (clamped): how far the swings past the start go, as a share of the swings
    /// towards the punch; 0 never passes the start.</param>
    /// <remarks>The tween's easing warps the swing's time. A punch adds its displacement to whatever else moves the
    /// object by steps from where it stands (another punch, <see cref="Transform.Translate"/>): overlapping punches and
    /// such moves all end where the object would be without the punch. A write that sets the local position outright
    /// while a punch runs (a move tween, an assignment) cannot be told from such a step: the punch then ends off by
    /// the displacement it had at the last such write, so do not run the two on one object.</remarks>
    public Tween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = DefaultVibrato, float elasticity = DefaultElasticity)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenState state = Rent();
        state.SetPunchTarget(transform, punch, vibrato, elasticity);
        return Start(state, duration);
    }

    /// <summary>Tweens the opacity of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public Tween Opacity(IOpacity target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenState state = Rent();
        state.SetOpacityTarget(target, to);
        return Start(state, duration);
    }

    /// <summary>Tweens any float: reads the start with <paramref name="getter"/> when the tween begins and writes each
    /// new value with <paramref name="setter"/>.</summary>
    /// <param name="getter">Reads the current value.</param>
    /// <param name="setter">Writes a value.</param>
    /// <param name="to">The end value.</param>
    /// <param name="duration">Seconds.</param>
    /// <param name="target">What the tween belongs to, for <see cref="Kill"/>; a <see cref="SceneObject"/>,
    /// <see cref="Transform"/> or <see cref="Component"/> target also stops the tween when it is destroyed.</param>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenState state = Rent();
        state.SetFloatTarget(getter, setter, to, target);
        return Start(state, duration);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (compared by reference).</summary>
    /// <param name="target">A transform, an opacity, or the target given to <see cref="To"/>.</param>
    /// <param name="complete">True jumps each to its final value and runs its callbacks (see <see cref="Tween.Kill"/>).</param>
    /// <returns>How many tweens were killed. Tweens that the callbacks start are not among them.</returns>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, complete);
    }

    /// <summary>Kills every tween; see <see cref="Kill"/>.</summary>
    public int KillAll(bool complete = false) => KillWhere(null, complete);

    /// <summary>True when a tween of <paramref name="target"/> is active.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return HasActive(_running, target) || HasActive(_joining, target);
    }

    /// <summary>Runs the tween slot of the frame.</summary>
    internal void Run()
    {
        for (int i = 0; i < _joining.Count; i++)
        {
            _running.Add(_joining[i]);
        }

        _joining.Clear();
        float gameDelta = _clock.DeltaTime;
        float realDelta = _clock.UnscaledDeltaTime;
        int frame = _clock.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            TweenState s = _running[i];
            if (!s.IsFinished)
            {
                s.Advance(s.CreatedFrame == frame ? 0f : s.Unscaled ? realDelta : gameDelta);
            }
        }

        Sweep();
    }

    internal void OnFinished() => _activeCount--;

    private static Axis CheckAxis(Axis axis) =>
        Enum.IsDefined(axis) ? axis : throw new ArgumentOutOfRangeException(nameof(axis), axis, "Unknown axis.");

    private static bool HasActive(List<TweenState> list, object target)
    {
        foreach (TweenState s in list)
        {
            if (!s.IsFinished && ReferenceEquals(s.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    private Tween StartTransform(TweenKind kind, Transform transform, Vector3 to, Axis axis, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenState state = Rent();
        state.SetTransformTarget(kind, transform, to, axis);
        return Start(state, duration);
    }

    private TweenState Rent() => _pool.Count > 0 ? _pool.Pop() : new TweenState(this);

    private Tween Start(TweenState state, float duration)
    {
        _activeCount++;
        _joining.Add(state);
        state.Activate(duration, _clock.FrameCount);
        return new Tween(state);
    }

    private int KillWhere(object? target, bool complete)
    {
        // Callbacks of the killed tweens may start new ones (appended to _joining): count both lists first so
        // that those are left alone.
        int running = _running.Count;
        int joining = _joining.Count;
        int killed = KillIn(_running, running, target, complete);
        return killed + KillIn(_joining, joining, target, complete);
    }

    private static int KillIn(List<TweenState> list, int count, object? target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < count; i++)
        {
            TweenState s = list[i];
            if (!s.IsFinished && (target is null || ReferenceEquals(s.Target, target)))
            {
                s.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            TweenState s = _running[r];
            if (s.IsFinished)
            {
                s.Clear();
                _pool.Push(s);
            }
            else
            {
                _running[w++] = s;
            }
        }

        _running.RemoveRange(w, _running.Count - w);
    }
}
