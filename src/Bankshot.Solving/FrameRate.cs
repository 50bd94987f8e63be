namespace Bankshot.Solving;

/// <summary>
/// The frame rates a fixed-step run (headless, a replay, the solver) can step at, and what a span of
/// time is in frames at one of them.
/// </summary>
public static class FrameRate
{
    /// <summary>Frames per second when none is asked for: the rate the game is made for.</summary>
    public const int Default = 60;

    public const int Lowest = 10;

    public const int Highest = 1000;

    /// <summary>Seconds one frame lasts at the rate; at <see cref="Default"/> exactly the headless host's frame time.</summary>
    public static float FrameTime(int fps) => 1f / fps;

    /// <summary>The whole number of frames nearest to the seconds at the rate.</summary>
    public static int Frames(float seconds, int fps) => (int)MathF.Round(seconds * fps, MidpointRounding.AwayFromZero);
}
