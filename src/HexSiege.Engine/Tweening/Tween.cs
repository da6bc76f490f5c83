namespace HexSiege.Engine.Tweening;

/// <summary>A handle to a running tween, for setting it up fluently and for killing it.</summary>
/// <remarks>
/// <para>Tweens are pooled: once a tween has completed or been killed its handle goes stale, reads
/// <see cref="IsActive"/> false, and every call through it is ignored, even after the pooled tween has been
/// reused. A default handle is stale from the start.</para>
/// <para>Settings may be changed at any time before the tween ends; <see cref="SetDelay"/> only counts before the
/// tween has begun. Callbacks run on the main thread in the tween slot of the frame (or inside
/// <see cref="Kill"/>).</para>
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _generation;

    internal Tween(TweenState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>True until the tween completes, is killed or stops because its target was destroyed.</summary>
    public bool IsActive => _state is not null && _state.Generation == _generation;

    /// <summary>True once the delay has passed and the tween has read its start value (and fired its start callback).</summary>
    public bool HasBegun => Live?.HasBegun ?? false;

    /// <summary>What the tween drives (the transform, the opacity, or the target given to a float tween); null when stale.</summary>
    public object? Target => Live?.Target;

    private TweenState? Live => IsActive ? _state : null;

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    /// <summary>Sets the easing curve of every pass (<see cref="TweenRunner.DefaultEase"/> unless set).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="ease"/> is not a defined curve.</exception>
    public Tween SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve.");
        }

        Live?.Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (negative or NaN: 0) before the tween begins; ignored once it has begun.</summary>
    /// <remarks>The delay runs on the same time as the tween (see <see cref="SetUnscaled"/>). The start value is read
    /// when the delay has passed, not when the tween is made. A tween of length 0 that is given a delay puts its
    /// start value back at once and takes its end value when the delay has passed.</remarks>
    public Tween SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="count"/> passes (-1 or any negative: endless; 0 counts as 1).</summary>
    /// <remarks>With <see cref="LoopType.Yoyo"/> the passes alternate direction, so 2 passes go to the end and back
    /// to the start. An endless tween never completes: kill it or destroy its target. The delay comes only once,
    /// before the first pass, and the start callback fires once.</remarks>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Live?.SetLoops(count, type);
        return this;
    }

    /// <summary>True runs the tween (and its delay) on unscaled real time, so it moves while the game is paused;
    /// false (the default) runs it on game time.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Live?.Unscaled = unscaled;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once, when the delay has passed and the tween begins (replacing any
    /// earlier start callback).</summary>
    public Tween OnStart(Action? callback)
    {
        Live?.StartCallback = callback;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once, after the last pass, with the end value already set (replacing
    /// any earlier completion callback). Not called when the tween is killed without completing, or when its target
    /// was destroyed.</summary>
    public Tween OnComplete(Action? callback)
    {
        Live?.CompleteCallback = callback;
        return this;
    }

    /// <summary>Stops the tween at once, leaving the value where it is.</summary>
    /// <param name="complete">True first jumps to the final value, as if the remaining time had run out: the start
    /// callback fires if it had not yet, then the completion callback. An endless tween jumps to its end value.</param>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);
}
