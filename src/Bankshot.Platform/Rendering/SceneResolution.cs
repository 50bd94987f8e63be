namespace Bankshot.Platform.Rendering;

/// <summary>
/// Chooses the resolution the 3D scene is drawn at, as a share of the window's, so that drawing a frame
/// fits a time budget: a large window on a slow renderer draws its scene at fewer pixels and scales it
/// up, while a window the renderer keeps up with is drawn at its own resolution. A window of up to a set
/// number of pixels is always drawn as it is, and a larger one never at fewer than that many unless it
/// needs to, and then only at whole fractions of its sides (a half, a third), down to a floor: a picture
/// enlarged by a whole number needs no filtering, which is the cheaper upscale. It judges the median of
/// a run of frames, so that one slow frame changes nothing, and raises the resolution again only when
/// frames are well inside the budget, so that it does not swing back and forth.
/// </summary>
public sealed class SceneResolution
{
    /// <summary>Frames judged together.</summary>
    public const int FramesJudged = 30;

    /// <summary>The share of the budget the resolution aims to fill, leaving room for slower frames.</summary>
    public const double Aim = 0.85;

    /// <summary>Frames under this share of the budget may raise the resolution.</summary>
    public const double RaiseBelow = 0.65;

    // Sides change in steps of this share, so that close estimates keep one size.
    private const float Step = 1f / 32f;

    private readonly double[] frames = new double[FramesJudged];
    private readonly double[] sorted = new double[FramesJudged];
    private int count;
    private float minimumScale = 1f;
    private float ownPixelsScale = 1f;

    /// <param name="budgetMilliseconds">The time a frame's drawing may take, above 0.</param>
    /// <param name="ownResolutionPixels">A window of at most this many pixels is drawn at its own resolution, and a larger one at no fewer unless in whole fractions; above 0.</param>
    /// <param name="minimumPixels">The fewest pixels the scene of a larger window is drawn at, above 0 and at most <paramref name="ownResolutionPixels"/>.</param>
    public SceneResolution(double budgetMilliseconds, int ownResolutionPixels, int minimumPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetMilliseconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(minimumPixels);
        ArgumentOutOfRangeException.ThrowIfLessThan(ownResolutionPixels, minimumPixels);
        BudgetMilliseconds = budgetMilliseconds;
        OwnResolutionPixels = ownResolutionPixels;
        MinimumPixels = minimumPixels;
    }

    public double BudgetMilliseconds { get; }

    public int OwnResolutionPixels { get; }

    public int MinimumPixels { get; }

    /// <summary>The share of each side of the window the scene is drawn at, 0 to 1 (1 in a window of no more than <see cref="OwnResolutionPixels"/>).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Takes the time the latest frame's drawing took (milliseconds, its waiting for the frame cap left out).</summary>
    public void AddFrame(double milliseconds)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0)
        {
            return;
        }
        frames[count++] = milliseconds;
        if (count < FramesJudged)
        {
            return;
        }
        count = 0;
        Array.Copy(frames, sorted, FramesJudged);
        Array.Sort(sorted);
        var median = sorted[FramesJudged / 2];
        var aim = BudgetMilliseconds * Aim;
        if (median > BudgetMilliseconds || (median < BudgetMilliseconds * RaiseBelow && Scale < 1f))
        {
            // Drawing costs about its pixels, the scale's square; the rest of it does not shrink, so a step that
            // falls short is made up by the next run of frames. Raising is held to a fifth more pixels at a time.
            var pixels = Math.Min(aim / Math.Max(median, 1e-3), 1.2);
            Rescale(Scale * MathF.Sqrt((float)pixels), raise: pixels > 1.0);
        }
    }

    /// <summary>The size the scene is drawn at in a window of this size (each side at least 1); the window's size also sets how far the scale may fall.</summary>
    public (int Width, int Height) SceneSize(int width, int height)
    {
        var pixels = Math.Max(1.0, (double)width * height);
        ownPixelsScale = (float)Math.Min(1.0, Math.Sqrt(OwnResolutionPixels / pixels));
        minimumScale = ownPixelsScale >= 1f ? 1f : (float)Math.Sqrt(MinimumPixels / pixels);
        Scale = Math.Max(Scale, minimumScale);
        return Scale >= 1f ? (width, height) : (Math.Max(1, (int)MathF.Round(width * Scale)), Math.Max(1, (int)MathF.Round(height * Scale)));
    }

    private void Rescale(float scale, bool raise)
    {
        var stepped = Math.Clamp(MathF.Floor(scale / Step) * Step, minimumScale, 1f);
        if (stepped >= ownPixelsScale)
        {
            Scale = stepped;
            return;
        }
        // Below the window's share of its own resolution only whole fractions are taken: the next one down when
        // lowering, the next one up when raising, so that a faster renderer climbs back.
        var fraction = 1f / Math.Max(1f, raise ? MathF.Floor(1f / scale) : MathF.Ceiling(1f / scale));
        Scale = fraction >= ownPixelsScale ? ownPixelsScale : Math.Max(fraction, minimumScale);
    }
}
