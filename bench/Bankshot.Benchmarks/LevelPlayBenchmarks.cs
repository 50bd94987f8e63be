using System.Diagnostics;
using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.Level;
using Bankshot.Platform.Content;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Physics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bankshot.Benchmarks;

/// <summary>
/// A shipped level played headless on one thread from its first frame until its win panel shows, by
/// the scripted drags that win it: one whole play per operation. After the run it prints the frames
/// of one play (frames per second = frames ÷ the median) and the median share of the physics
/// engine's own steps in a play; the rest is game code and our engine layer.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MedianColumn]
public class LevelPlayBenchmarks
{
    private static readonly Vector2 Press = new(640f, 500f);

    /// <summary>Yaw (degrees, positive to the right) and pull-back length (pixels) of each winning shot.</summary>
    private static readonly Dictionary<string, (float Yaw, float Length)[]> WinningShots = new()
    {
        ["RifleRange"] = [(50f, 150f)],
        ["BazookaYard"] = [(10f, 150f)],
        ["GrenadeCourt"] = [(-17.5f, 320f), (17.2f, 352f)],
    };

    private readonly Stopwatch physics = new();
    private readonly Stopwatch play = new();
    private readonly List<double> physicsShares = [];
    private ContentSceneSource content = null!;
    private WorldHost host = null!;
    private int frames;

    [Params("RifleRange", "BazookaYard", "GrenadeCourt")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void LoadContent() => content = new ContentSceneSource(
        Path.Combine(AppContext.BaseDirectory, "content"),
        ComponentRegistry.FromAssemblies(typeof(GameComponents).Assembly));

    [IterationSetup]
    public void LoadLevel()
    {
        host = new WorldHost(new HostOptions { Scenes = content });
        host.LoadScene(Level);
        var jitter = PhysicsWorld.Of(host.World).Jitter;
        jitter.PreStep += _ => physics.Start();
        jitter.PostStep += _ => physics.Stop();
        physics.Reset();
        play.Reset();
    }

    [IterationCleanup]
    public void Unload()
    {
        physicsShares.Add(physics.Elapsed.TotalMilliseconds / play.Elapsed.TotalMilliseconds);
        host.Dispose();
    }

    [GlobalCleanup]
    public void Report()
    {
        physicsShares.Sort();
        Console.WriteLine($"// {Level}: {frames} frames a play, physics engine {physicsShares[physicsShares.Count / 2]:P1} of it (median of {physicsShares.Count})");
    }

    [Benchmark]
    public int PlayToTheEnd()
    {
        play.Start();
        frames = 0;
        StepUntil(() => GameLevelManager.Insatnce.gameState == GameStates.Game);
        foreach (var (yaw, length) in WinningShots[Level])
        {
            StepUntil(() => GameLevelManager.Insatnce.weaponState == WeaponStates.Idle);
            Shoot(yaw, length);
        }
        StepUntil(() => GameLevelManager.Insatnce.WinPanel!.ActiveSelf);
        play.Stop();
        return frames;
    }

    /// <summary>Press, pull back over four frames, release.</summary>
    private void Shoot(float yawDegrees, float length)
    {
        var yaw = yawDegrees * MathF.PI / 180f;
        var release = Press - (new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * length);
        host.PressPointer(Press);
        Step();
        for (var i = 1; i <= 4; i++)
        {
            host.MovePointer(Vector2.Lerp(Press, release, i / 4f));
            Step();
        }
        host.ReleasePointer();
        Step();
    }

    private void StepUntil(Func<bool> condition)
    {
        while (!host.Run(condition))
        {
            if (frames > 3600)
            {
                throw new InvalidOperationException($"{Level} did not reach its end in a minute of play.");
            }
            Step();
        }
    }

    private void Step()
    {
        host.Step();
        frames++;
    }
}
