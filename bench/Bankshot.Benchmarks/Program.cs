using Bankshot.Benchmarks;
using BenchmarkDotNet.Running;

// The interleaved measures run without BenchmarkDotNet: "interleaved-physics" sets the physics step against bare
// Jitter2 (see PhysicsBenchmarks), "interleaved-frame" a level's frame against its own Jitter2 step (see LevelFrameBenchmarks),
// "interleaved-characters [N]" the physics of a character standing and dead, with N characters a world (see CharacterCost).
switch (args)
{
    case ["interleaved-physics", ..]:
        PhysicsBenchmarks.MeasureInterleaved(Console.Out);
        return;
    case ["interleaved-characters", var count, ..] when int.TryParse(count, out var characters) && characters > 0:
        CharacterCost.Measure(Console.Out, characters);
        return;
    case ["interleaved-characters", ..]:
        CharacterCost.Measure(Console.Out, CharacterCost.DefaultCharacters);
        return;
    case ["interleaved-frame", ..]:
        LevelFrameBenchmarks.MeasureInterleaved(Console.Out);
        return;
}
// "smooth-motion" prints how evenly a moving body is drawn from frame to frame (see MotionSmoothness).
if (args is ["smooth-motion", ..])
{
    MotionSmoothness.Measure(Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
