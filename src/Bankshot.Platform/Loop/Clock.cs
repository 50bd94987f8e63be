namespace Bankshot.Platform.Loop;

/// <summary>A world's clock: scaled and real frame time, the fixed step and the time scale.</summary>
public sealed class Clock
{
    /// <summary>Length of one fixed step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A frame never counts more than this many seconds of scaled time.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;

    public Clock() => Accumulator = new FixedStepAccumulator(DefaultFixedDeltaTime, (int)MathF.Ceiling(DefaultMaximumDeltaTime / DefaultFixedDeltaTime));

    internal FixedStepAccumulator Accumulator { get; }

    /// <summary>Scaled seconds of the current frame (the fixed step length inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, capped.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => (float)Accumulator.StepLength;

    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of the fixed steps run so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Number of frames begun.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier of scaled time, 0 or more: 0 pauses game time, 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>
    /// How far the frame's time stands past the latest fixed step, as a fraction of a step (0 to under 1):
    /// drawing places moving bodies that far from the step before toward the latest one.
    /// </summary>
    public float StepFraction => (float)Math.Clamp(Accumulator.Remainder / Accumulator.StepLength, 0.0, 1.0);

    internal bool InFixedStep { get; set; }

    /// <summary>Starts a frame of the given real length and returns the fixed steps owed.</summary>
    internal int BeginFrame(float realDelta)
    {
        realDelta = float.IsFinite(realDelta) ? Math.Max(0f, realDelta) : 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = Math.Min(realDelta, MaximumDeltaTime) * timeScale;
        UnscaledTime += realDelta;
        Time += FrameDeltaTime;
        return Accumulator.Advance(FrameDeltaTime);
    }

    /// <summary>
    /// Starts a frame of a held world: it counts as a frame with its real length, but no time passes
    /// (scaled or real) and no fixed step is owed, so the held scene goes on afterwards as if never stopped.
    /// </summary>
    internal int BeginHeldFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = float.IsFinite(realDelta) ? Math.Max(0f, realDelta) : 0f;
        FrameDeltaTime = 0f;
        return 0;
    }

    internal void CompleteFixedStep() => FixedTime += FixedDeltaTime;

    /// <summary>
    /// A scene has just been built: its first frame owes its fixed steps from a whole-step boundary, so
    /// that a level plays the same whatever ran before it.
    /// </summary>
    internal void BeginScene() => Accumulator.Reset();
}
