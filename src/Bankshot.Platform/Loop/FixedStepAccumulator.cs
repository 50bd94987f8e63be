namespace Bankshot.Platform.Loop;

/// <summary>
/// Counts the fixed steps the scaled clock owes. Time not yet worth a whole step carries over to the
/// next frame; a debt above <see cref="MaxStepsPerFrame"/> steps is dropped so that a slow frame
/// cannot make the next one slower still.
/// </summary>
public sealed class FixedStepAccumulator(double stepLength, int maxStepsPerFrame)
{
    // Absorbs the rounding of frame times such as 1/60 s so that exact multiples of a step count whole.
    private const double Tolerance = 1e-9;

    private double owed;

    public double StepLength { get; } = stepLength;

    public int MaxStepsPerFrame { get; } = maxStepsPerFrame;

    /// <summary>Seconds carried over to the next frame, 0 to under one step: how far time has gone past the latest step.</summary>
    public double Remainder => owed;

    /// <summary>Adds a frame's scaled time (seconds, not negative) and returns the number of fixed steps to run now.</summary>
    public int Advance(double scaledDelta)
    {
        owed += Math.Max(0.0, scaledDelta);
        var steps = (int)Math.Floor((owed + Tolerance) / StepLength);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            owed = 0.0;
            return steps;
        }
        owed = Math.Max(0.0, owed - (steps * StepLength));
        return steps;
    }

    /// <summary>Drops the time carried over, so that the next frame counts its steps from a whole-step boundary.</summary>
    public void Reset() => owed = 0.0;
}
