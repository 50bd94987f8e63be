using System.Diagnostics;
using Bankshot.Game;
using Bankshot.Platform.Content;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using BenchmarkDotNet.Attributes;

namespace Bankshot.Benchmarks;

/// <summary>
/// One headless frame of a shipped level at rest (game code, engine, HUD and physics, one fixed step
/// per frame). <see cref="MeasureInterleaved"/> sets each frame against the Jitter2 step taken inside
/// that same frame, as the engine times it, so both meet the same state and the same machine.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MedianColumn]
public class LevelFrameBenchmarks
{
    private const float Step = Clock.DefaultFixedDeltaTime;

    // Past the compiler's tiers: on a 2 GHz machine a frame costs several times its steady cost for some ten
    // thousand frames, longer than BenchmarkDotNet's own warm-up lasts.
    private const int WarmFrames = 12_000;

    private WorldHost game = null!;

    /// <summary>The levels measured: those named in BANKSHOT_SCENES (comma-separated), else the heaviest shipped level.</summary>
    public static IEnumerable<string> Scenes() =>
        (Environment.GetEnvironmentVariable("BANKSHOT_SCENES") ?? "CrowdControl").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "CrowdControl";

    [GlobalSetup]
    public void Setup()
    {
        game = Load(Scene);
        game.Step(WarmFrames);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame() => game.Step();

    /// <summary>
    /// For each level, blocks of frames: the whole frame's time against the time of the Jitter2 step inside it;
    /// prints the median block of each and the median of the blocks' ratios.
    /// </summary>
    public static void MeasureInterleaved(TextWriter output, int rounds = 60, int framesPerBlock = 100)
    {
        foreach (var scene in Scenes())
        {
            using var host = Load(scene);
            host.Step(WarmFrames);
            var physics = PhysicsWorld.Of(host.World);
            var frameTimes = new double[rounds];
            var jitterTimes = new double[rounds];
            var ratios = new double[rounds];
            for (var round = 0; round < rounds; round++)
            {
                var jitterBefore = physics.JitterStepTime;
                var started = Stopwatch.GetTimestamp();
                host.Step(framesPerBlock);
                frameTimes[round] = Stopwatch.GetElapsedTime(started).TotalMicroseconds / framesPerBlock;
                jitterTimes[round] = (physics.JitterStepTime - jitterBefore).TotalMicroseconds / framesPerBlock;
                ratios[round] = frameTimes[round] / jitterTimes[round];
            }
            output.WriteLine($"{scene}: Jitter2 step {Interleaving.Median(jitterTimes):F1} us, frame {Interleaving.Median(frameTimes):F1} us; median ratio {Interleaving.Median(ratios):F4} over {rounds} rounds of {framesPerBlock} frames");
        }
    }

    /// <summary>The level loaded from the shipped content and stepped past its opening (camera zoom, start delay, first steps).</summary>
    internal static WorldHost Load(string scene)
    {
        var content = new ContentSceneSource(ContentSceneSource.DefaultRoot, ComponentRegistry.FromAssemblies(typeof(GameComponents).Assembly));
        var host = new WorldHost(new HostOptions { Scenes = content }) { FrameTime = Step };
        host.LoadScene(scene);
        host.Step(300);
        return host;
    }
}
