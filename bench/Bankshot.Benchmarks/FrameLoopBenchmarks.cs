using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;
using BenchmarkDotNet.Attributes;

namespace Bankshot.Benchmarks;

/// <summary>One headless frame of a scene of many objects, each with a trivial frame step.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private WorldHost host = null!;

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        host = new WorldHost();
        host.Run(() =>
        {
            for (var i = 0; i < Objects; i++)
            {
                new GameObject($"spinner {i}").AddComponent<Ticker>();
            }
        });
        // Past the first frames, so first-frame calls and list growth are behind us.
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    public sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }
}
