namespace HexSiege.Engine.Tweening;

/// <summary>One pooled tween: settings, progress and the timeline logic. Callers hold it through a <see cref="Tween"/>.</summary>
/// <remarks>What the tween drives (its target, start and end values) lives in the other part of this class.</remarks>
internal sealed partial class TweenState
{
    // Frame times summed over many frames drift by a few ulps; this keeps a delay or a tween that should end on
    // a frame boundary from slipping to the next frame.
    private const double TimeTolerance = 1e-6;

    private readonly TweenRunner _runner;
    private double _delayElapsed;
    private double _elapsed;
    private bool _appliedAtCreation;

    internal TweenState(TweenRunner runner) => _runner = runner;

    /// <summary>Rises each time the tween finishes, so that handles to an earlier use go stale.</summary>
    internal int Generation { get; private set; }

    /// <summary>True once completed, killed or stopped (and while pooled).</summary>
    internal bool IsFinished { get; private set; } = true;

    /// <summary>True once the delay has passed and the start value has been read.</summary>
    internal bool HasBegun { get; private set; }

    /// <summary>The frame in which the tween was made; it does not advance in that frame.</summary>
    internal int CreatedFrame { get; private set; }

    internal float Duration { get; private set; }

    internal float Delay { get; private set; }

    internal Ease Ease { get; set; }

    internal int Loops { get; private set; }

    internal LoopType LoopType { get; private set; }

    internal bool Unscaled { get; set; }

    internal Action? StartCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    /// <summary>Normalised time of the value the tween ends on: the start for an even number of yoyo passes.</summary>
    private float FinalTime => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    /// <summary>Readies a pooled tween whose target has been set; a tween of length 0 takes its end value at once.</summary>
    internal void Activate(float duration, int frame)
    {
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Delay = 0f;
        Ease = TweenRunner.DefaultEase;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        StartCallback = null;
        CompleteCallback = null;
        CreatedFrame = frame;
        HasBegun = false;
        _delayElapsed = 0;
        _elapsed = 0;
        _appliedAtCreation = false;
        IsFinished = false;
        if (Duration == 0f)
        {
            CaptureStart();
            _appliedAtCreation = true;
            Apply(FinalTime);
        }
    }

    internal void SetDelay(float seconds)
    {
        if (HasBegun)
        {
            return;
        }

        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        if (_appliedAtCreation && Delay > 0f)
        {
            // A zero-length tween that is told to wait puts its start value back and takes its end when the delay has passed.
            Apply(0f);
            _appliedAtCreation = false;
        }
    }

    internal void SetLoops(int count, LoopType type)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
        if (_appliedAtCreation)
        {
            Apply(FinalTime);
        }
    }

    /// <summary>Moves the tween on by <paramref name="deltaSeconds"/>, running its callbacks when they fall due.</summary>
    internal void Advance(float deltaSeconds)
    {
        if (IsTargetGone)
        {
            Finish();
            return;
        }

        double time = deltaSeconds;
        if (!HasBegun)
        {
            _delayElapsed += deltaSeconds;
            if (_delayElapsed + TimeTolerance < Delay)
            {
                return;
            }

            time = Math.Max(0, _delayElapsed - Delay);
            Begin();
            if (IsFinished)
            {
                return;
            }
        }

        _elapsed += time;
        Progress();
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its final value and runs its callbacks.</summary>
    internal void Kill(bool complete)
    {
        if (IsFinished)
        {
            return;
        }

        if (!complete || IsTargetGone)
        {
            Finish();
            return;
        }

        if (!HasBegun)
        {
            Begin();
            if (IsFinished)
            {
                return;
            }
        }

        Complete();
    }

    /// <summary>Drops every reference the tween holds, before it goes back to the pool.</summary>
    internal void Clear()
    {
        StartCallback = null;
        CompleteCallback = null;
        ClearTarget();
    }

    private void Begin()
    {
        HasBegun = true;
        if (!_appliedAtCreation)
        {
            CaptureStart();
        }

        _appliedAtCreation = false;
        StartCallback?.Invoke();
    }

    private void Progress()
    {
        if (Duration == 0f)
        {
            if (Loops < 0)
            {
                // Endless passes of no length: hold the end value until killed.
                Apply(1f);
                return;
            }

            Complete();
            return;
        }

        if (Loops > 0 && _elapsed + TimeTolerance >= (double)Duration * Loops)
        {
            Complete();
            return;
        }

        double passes = _elapsed / Duration;
        double pass = Math.Floor(passes);
        float t = (float)(passes - pass);
        if (LoopType == LoopType.Yoyo && ((long)pass & 1) == 1)
        {
            t = 1f - t;
        }

        Apply(Easing.Evaluate(Ease, t));
    }

    private void Complete()
    {
        Apply(FinalTime);
        Action? callback = CompleteCallback;
        Finish();
        callback?.Invoke();
    }

    private void Finish()
    {
        IsFinished = true;
        Generation++;
        _runner.OnFinished();
    }
}
