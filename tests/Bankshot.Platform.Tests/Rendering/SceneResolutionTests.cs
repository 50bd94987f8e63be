using Bankshot.Platform.Rendering;

namespace Bankshot.Platform.Tests.Rendering;

public sealed class SceneResolutionTests
{
    private const double Budget = 1000.0 / 60.0;
    private const int FullHd = 1920 * 1080;
    private const int Hd = 1280 * 720;

    /// <summary>
    /// Draws runs of frames in a 4K window that cost a fixed part plus a part that grows with the scene's
    /// pixels (the given cost at the window's own resolution), and returns the scale after each run.
    /// </summary>
    private static List<float> Draw(SceneResolution resolution, double fixedMs, double fullPixelsMs, int runs, (int Width, int Height)? window = null)
    {
        var (width, height) = window ?? (3840, 2160);
        var scales = new List<float>();
        for (var run = 0; run < runs; run++)
        {
            for (var i = 0; i < SceneResolution.FramesJudged; i++)
            {
                var (w, h) = resolution.SceneSize(width, height);
                resolution.AddFrame(fixedMs + (fullPixelsMs * w * h / ((double)width * height)));
            }
            scales.Add(resolution.Scale);
        }
        return scales;
    }

    [Theory]
    [InlineData(0.5, 8.8, 1.0)] // a window the renderer keeps up with keeps its own resolution
    [InlineData(0.5, 16.0, 1.0)] // so does one just inside the budget
    [InlineData(3.0, 30.0, 0.0)] // a large window on a slow renderer draws fewer pixels, within the budget
    [InlineData(8.0, 30.0, 0.5)] // below a full-HD picture it takes a half, not some share between
    [InlineData(14.0, 30.0, 1.0 / 3.0)] // when pixels are not what costs, it stops at the fewest pixels allowed
    public void TheSceneIsDrawnAtTheLargestScaleThatFitsTheBudgetAndStaysThere(double fixedMs, double fullPixelsMs, double expected)
    {
        var resolution = new SceneResolution(Budget, FullHd, Hd);

        var scales = Draw(resolution, fixedMs, fullPixelsMs, runs: 20);

        var settled = scales[^1];
        if (expected > 0)
        {
            Assert.Equal((float)expected, settled);
        }
        else
        {
            Assert.InRange(fixedMs + (fullPixelsMs * settled * settled), 0.6 * Budget, Budget);
        }
        // Settled within a few runs, and then it does not swing.
        Assert.All(scales.Skip(4), scale => Assert.Equal(settled, scale));
    }

    [Fact]
    public void ASingleSlowFrameChangesNothingAndAFasterRendererGetsItsPixelsBack()
    {
        var resolution = new SceneResolution(Budget, FullHd, Hd);
        for (var i = 0; i < SceneResolution.FramesJudged * 3; i++)
        {
            resolution.SceneSize(3840, 2160);
            resolution.AddFrame(i % SceneResolution.FramesJudged == 7 ? 200.0 : 9.0);
        }
        Assert.Equal(1f, resolution.Scale);

        Draw(resolution, 16.0, 30.0, runs: 10);
        Assert.Equal(1f / 3f, resolution.Scale, 1e-6f);
        // The load falls (another program stops): the scene climbs back through the whole fractions to the
        // window's resolution.
        Draw(resolution, 1.0, 8.0, runs: 20);
        Assert.Equal((3840, 2160), resolution.SceneSize(3840, 2160));
    }

    [Theory]
    [InlineData(3840, 2160, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(1920, 1200, 1214, 759)] // no whole fraction fits above the floor: the floor itself
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1, 1, 1, 1)]
    public void HoweverSlowTheFramesTheSceneKeepsAtLeastTheFloorsPixels(int width, int height, int sceneWidth, int sceneHeight)
    {
        var resolution = new SceneResolution(Budget, FullHd, Hd);

        Draw(resolution, 40.0, 40.0, runs: 10, window: (width, height));

        var (w, h) = resolution.SceneSize(width, height);
        Assert.Equal(sceneWidth, w, tolerance: 40);
        Assert.Equal(sceneHeight, h, tolerance: 40);
        Assert.True(w * h >= Math.Min(Hd, width * height) * 0.99);
    }
}
