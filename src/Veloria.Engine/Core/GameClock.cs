namespace Veloria.Engine.Core;

/// <summary>
/// The engine's clock. All game time comes from here, never from the wall clock, so tests can step it.
/// Inside a physics step <see cref="DeltaTime"/> reads as <see cref="FixedDeltaTime"/>.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame (or the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, independent of <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier of game time. 0 pauses game time (physics and scaled waits stop). Default 1.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Seconds of one physics step (default 0.02).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Fixed step must be positive");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The most physics steps a single frame may run; the rest of the backlog is dropped. Default 8.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>The longest frame the clock accepts, in real seconds; longer frames are clamped. Default 1/3 s.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since start (at the beginning of the current frame, or of the current step).</summary>
    public double Time { get; private set; }

    /// <summary>Scaled seconds of all completed physics steps.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the runtime started (advances with frames, like <see cref="UnscaledTime"/>).</summary>
    public double RealtimeSinceStartup => UnscaledTime;

    /// <summary>Frames completed so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the physics steps of the frame run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double Accumulator;

    /// <summary>True between the start and the end of a frame.</summary>
    internal bool InFrame;

    internal void BeginFrame(float realDelta)
    {
        InFrame = true;
        if (realDelta < 0 || float.IsNaN(realDelta))
            realDelta = 0;
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        FrameDeltaTime = clamped * _timeScale;
        Time += FrameDeltaTime;
    }

    /// <summary>
    /// Drops the part of a physics step that the frames so far have built up, so the steps from here fall on the same
    /// frames whatever ran before. Without it, where the steps fall among the frames depends on every frame since
    /// the start (slow motion included), and the same start of a simulation plays out differently.
    /// </summary>
    public void RestartFixedSteps() => Accumulator = 0;

    internal void AdvanceFixed() => FixedTime += _fixedDeltaTime;

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
