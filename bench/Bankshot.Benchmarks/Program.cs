using Bankshot.Benchmarks;
using BenchmarkDotNet.Running;

// "interleaved-physics" measures the physics step against bare Jitter2 without BenchmarkDotNet (see PhysicsBenchmarks).
if (args is ["interleaved-physics", ..])
{
    PhysicsBenchmarks.MeasureInterleaved(Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
