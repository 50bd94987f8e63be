using Bankshot.Benchmarks;
using BenchmarkDotNet.Running;

// "interleaved-physics" measures the physics step against bare Jitter2 without BenchmarkDotNet (see PhysicsBenchmarks).
if (args is ["interleaved-physics", ..])
{
    PhysicsBenchmarks.MeasureInterleaved(Console.Out);
    return;
}
// "smooth-motion" prints how evenly a moving body is drawn from frame to frame (see MotionSmoothness).
if (args is ["smooth-motion", ..])
{
    MotionSmoothness.Measure(Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
