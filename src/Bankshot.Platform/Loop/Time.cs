namespace Bankshot.Platform.Loop;

/// <summary>The running world's clock, for game code.</summary>
public static class Time
{
    private static Clock Clock => World.Current.Clock;

    /// <inheritdoc cref="Clock.DeltaTime"/>
    public static float DeltaTime => Clock.DeltaTime;

    /// <inheritdoc cref="Clock.UnscaledDeltaTime"/>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <inheritdoc cref="Clock.FixedDeltaTime"/>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <inheritdoc cref="Clock.Time"/>
    public static float TimeSinceStart => (float)Clock.Time;

    /// <inheritdoc cref="Clock.UnscaledTime"/>
    public static float RealtimeSinceStartup => (float)Clock.UnscaledTime;

    /// <inheritdoc cref="Clock.FrameCount"/>
    public static long FrameCount => Clock.FrameCount;

    /// <inheritdoc cref="Clock.TimeScale"/>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
