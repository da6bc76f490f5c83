namespace HexSiege.Engine.Timing;

/// <summary>The frame clock: game time (scaled), unscaled time, frame count and the fixed step.</summary>
/// <remarks>
/// The clock never reads the wall clock: the host feeds it each frame's real duration (the window host from
/// a stopwatch, tests and the headless host exact steps). Game time advances by real time × <see cref="TimeScale"/>;
/// with a scale of 0 game time and every game-time wait stand still. During fixed steps <see cref="DeltaTime"/>
/// reads <see cref="FixedDeltaTime"/>. Units are seconds.
/// </remarks>
public sealed class Clock
{
    /// <summary>Game time per fixed step, in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _frameDeltaTime;

    /// <summary>Game seconds since the runtime started.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Real seconds since the runtime started, independent of the time scale.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since the runtime started, independent of the time scale.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Game seconds of this frame (the fixed step inside fixed steps).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds per fixed step.</summary>
    public float FixedDeltaTime { get; } = DefaultFixedDeltaTime;

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames begun since the runtime started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 lets the host run free. The host reads it every frame.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Longest real frame the clock accepts; longer frames (a stall, a debugger) are clamped so the game
    /// does not leap ahead.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Most fixed steps run in one frame; a backlog beyond it is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Multiplier from real time to game time; 0 pauses. Negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
    }

    internal double FixedAccumulator { get; private set; }

    /// <summary>Begins a frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    internal void BeginFrame(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f)
        {
            realDeltaSeconds = 0f;
        }

        realDeltaSeconds = Math.Min(realDeltaSeconds, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = realDeltaSeconds;
        UnscaledTimeAsDouble += realDeltaSeconds;
        _frameDeltaTime = realDeltaSeconds * _timeScale;
        TimeAsDouble += _frameDeltaTime;
        FixedAccumulator += _frameDeltaTime;
    }

    /// <summary>Takes the number of fixed steps due this frame, dropping any backlog over the cap.</summary>
    internal int TakeFixedSteps()
    {
        // A small tolerance keeps frames of exactly n × the step from losing a step to rounding.
        int steps = (int)Math.Floor((FixedAccumulator / FixedDeltaTime) + 1e-6);
        if (steps <= 0)
        {
            return 0;
        }

        FixedAccumulator -= steps * (double)FixedDeltaTime;
        if (FixedAccumulator < 0)
        {
            FixedAccumulator = 0;
        }

        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
        }

        return steps;
    }
}
