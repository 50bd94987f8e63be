namespace Bankshot.Desktop;

/// <summary>Per-frame times of a run (milliseconds), split into simulation (the frame minus drawing) and drawing, and the bytes each frame allocated.</summary>
internal sealed class FrameStats
{
    private readonly List<double> frames = [];
    private readonly List<double> drawing = [];
    private readonly List<double> allocated = [];
    private readonly List<double> sceneScales = [];

    /// <summary>Takes one frame: its times in milliseconds, the bytes it allocated and the share of the window's width and height its 3D scene was drawn at (1 without a window).</summary>
    public void Add(double frameMilliseconds, double drawMilliseconds, long allocatedBytes, float sceneScale = 1f)
    {
        frames.Add(frameMilliseconds);
        drawing.Add(drawMilliseconds);
        allocated.Add(allocatedBytes);
        sceneScales.Add(sceneScale);
    }

    /// <summary>One line: the medians, skipping the first tenth of the frames (start-up).</summary>
    public string Summary()
    {
        var skip = frames.Count / 10;
        var frame = Median(frames.Skip(skip));
        var draw = Median(drawing.Skip(skip));
        var simulation = Median(frames.Skip(skip).Zip(drawing.Skip(skip), static (f, d) => f - d));
        // The median is what every frame makes; the mean adds what lists and pools made once as they grew.
        var bytes = Median(allocated.Skip(skip));
        var meanBytes = allocated.Skip(skip).DefaultIfEmpty(0).Average();
        var scale = Median(sceneScales.Skip(skip));
        return FormattableString.Invariant(
            $"frames {frames.Count - skip}: median frame {frame:F2} ms ({1000 / Math.Max(frame, 1e-3):F0} fps), simulation {simulation:F2} ms, drawing {draw:F2} ms, allocated {bytes:F0} B per frame ({meanBytes:F0} B on average), scene drawn at {scale * 100:F0} % of the window's width and height");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
