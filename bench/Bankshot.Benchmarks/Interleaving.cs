using System.Diagnostics;

namespace Bankshot.Benchmarks;

/// <summary>Helpers of the interleaved measures, which time blocks of work in turn in one process rather than through BenchmarkDotNet.</summary>
internal static class Interleaving
{
    /// <summary>Runs the work <paramref name="times"/> times and gives the microseconds each run took on average.</summary>
    internal static double MicrosecondsEach(Action work, int times)
    {
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < times; i++)
        {
            work();
        }
        return Stopwatch.GetElapsedTime(started).TotalMicroseconds / times;
    }

    internal static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
