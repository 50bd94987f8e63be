using Bankshot.Game;
using Bankshot.Platform.Content;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using BenchmarkDotNet.Attributes;

namespace Bankshot.Benchmarks;

/// <summary>
/// One headless frame of a shipped level at rest (game code, engine, HUD and physics, one fixed step
/// per frame), against a bare Jitter2 step of the same bodies and constraints: a second copy of the
/// level whose Jitter2 world is stepped directly, with no game or engine code around it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MedianColumn]
public class LevelFrameBenchmarks
{
    private const float Step = Clock.DefaultFixedDeltaTime;

    private WorldHost game = null!;
    private WorldHost bareHost = null!;
    private Jitter2.World bare = null!;

    /// <summary>The levels measured: those named in BANKSHOT_SCENES (comma-separated), else the heaviest shipped level.</summary>
    public static IEnumerable<string> Scenes() =>
        (Environment.GetEnvironmentVariable("BANKSHOT_SCENES") ?? "CrowdControl").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "CrowdControl";

    [GlobalSetup]
    public void Setup()
    {
        game = Load(Scene);
        bareHost = Load(Scene);
        bare = PhysicsWorld.Of(bareHost.World).Jitter;
        // Past the compiler's tiers: on a 2 GHz machine a frame costs several times its steady cost for some ten
        // thousand frames, longer than BenchmarkDotNet's own warm-up lasts.
        for (var i = 0; i < 12_000; i++)
        {
            game.Step();
            bare.Step(Step, false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        bareHost.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter() => bare.Step(Step, false);

    [Benchmark]
    public void Frame() => game.Step();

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
