namespace Knifepoint.Engine;

/// <summary>The two clocks of the loop: scaled game time and unscaled real time, plus the fixed step.</summary>
/// <remarks>Totals are kept in double so that long runs and many small frames do not drift.</remarks>
public sealed class GameTime
{
    /// <summary>Length of one fixed step in scaled seconds (50 steps per second of game time).</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of zero or more.");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds of this frame, or of the fixed step while fixed updates run.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : ScaledDeltaTime;

    public float ScaledDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, after the cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }

    /// <summary>The unscaled time as a duration, summed in whole ticks frame by frame, so 50 frames of 0.02 s are exactly one second.</summary>
    public TimeSpan UnscaledElapsed { get; private set; }
    public double FixedTime { get; internal set; }

    public int FrameCount { get; private set; }

    /// <summary>Frames per second the windowed host aims for; -1 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Longest real frame time taken into account, so a stall does not jump the simulation.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>At most this many fixed steps run in one frame; the backlog beyond it is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float frameTime)
    {
        if (!(frameTime >= 0f) || float.IsInfinity(frameTime))
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame time must be a finite number of seconds, zero or more.");
        UnscaledDeltaTime = MathF.Min(frameTime, MaxFrameTime);
        ScaledDeltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        UnscaledElapsed += TimeSpan.FromTicks((long)Math.Round(UnscaledDeltaTime * (double)TimeSpan.TicksPerSecond));
        ScaledTime += ScaledDeltaTime;
        FixedAccumulator += ScaledDeltaTime;
        FrameCount++;
    }
}
