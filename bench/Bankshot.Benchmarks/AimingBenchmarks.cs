using System.Numerics;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using BenchmarkDotNet.Attributes;

namespace Bankshot.Benchmarks;

/// <summary>
/// One rifle aiming frame: the whole five-step ricochet path recomputed in a room of 40 walls, as on
/// every held frame past the threshold.
/// </summary>
[MemoryDiagnoser]
public class AimingBenchmarks
{
    private WorldHost host = null!;
    private BulletAiming aimer = null!;
    private int turn;

    [GlobalSetup]
    public void Setup()
    {
        host = new WorldHost();
        host.Run(() =>
        {
            // A ring of 40 wall panels around the rig, so that every step meets one.
            for (var i = 0; i < 40; i++)
            {
                var angle = i * MathF.Tau / 40f;
                var wall = new GameObject($"Wall {i}");
                wall.Transform.Position = new Vector3(MathF.Sin(angle) * 8f, 1f, MathF.Cos(angle) * 8f);
                wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
                wall.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 2f, 0.3f);
            }
            new GameObject("Weapon").AddComponent<WeaponController>().bulletInfo.MaxReflectionCount = 5;
            var rig = new GameObject("Rig");
            var line = new GameObject("Line");
            line.Transform.SetParent(rig.Transform, keepWorldPose: false);
            line.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
            aimer = rig.AddComponent<BulletAiming>();
            aimer.Line = line.AddComponent<PolylineRenderer>();
            aimer.MaxReflectionCount = 3;
            aimer.MaxStepDistance = 40f;
            aimer.CollisionLayerMask = 1;
            // Driven by the benchmark, not by a pointer.
            aimer.Enabled = false;
        });
        host.Step(3);
        host.Run(aimer.DrawAimLine);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public Aim[] DrawAimLine() => host.Run(() =>
    {
        turn = (turn + 7) % 360;
        aimer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * 0.017453292f);
        aimer.DrawAimLine();
        return aimer.aims;
    });
}
