using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;

namespace Bankshot.Benchmarks;

/// <summary>
/// What one character costs the physics (its bodies, joints and pins, and its own fixed-step code): worlds
/// of a floor and 20 characters, standing, or dead in two piles of ten and left to lie, set against the
/// bare floor, one frame (one fixed step) of each world in turn. The dead lie once with the rest watch
/// and once with Jitter2's own sleep rule, which was all they had before, so both are measured in one run.
/// </summary>
internal static class CharacterCost
{
    private const float Step = 0.02f;
    private const int Characters = 20;
    private const int PileSize = 10;

    // The dead are measured from when the piles have come to lie (about five seconds after they died) over the
    // following twenty seconds; Jitter2's own rule let such a pile rock for about half a minute.
    private const int SettleFrames = 250;
    private const int Rounds = 50;
    private const int FramesPerBlock = 20;

    internal static void Measure(TextWriter output)
    {
        using var warm = Build(Pose.Standing);
        warm.Step(8_000);
        using var warmDead = Build(Pose.DeadWatched);
        warmDead.Step(3_000);

        var worlds = Enum.GetValues<Pose>().Select(Build).ToArray();
        foreach (var world in worlds)
        {
            world.Step(SettleFrames);
        }
        var times = worlds.Select(_ => new double[Rounds]).ToArray();
        for (var round = 0; round < Rounds; round++)
        {
            for (var w = 0; w < worlds.Length; w++)
            {
                var host = worlds[w];
                times[w][round] = Interleaving.MicrosecondsEach(() => host.Step(), FramesPerBlock);
            }
        }
        var floor = times[(int)Pose.Floor].Average();
        var each = times.Select(t => (t.Average() - floor) / Characters).ToArray();
        foreach (var pose in Enum.GetValues<Pose>().Where(p => p != Pose.Floor))
        {
            var asleep = worlds[(int)pose].Run(() => worlds[(int)pose].World.FindObjectsOfType<Rigidbody>().Count(b => b.IsSleeping));
            output.WriteLine($"{pose}: {each[(int)pose]:F1} us per character per step ({asleep} bodies asleep at the end)");
        }
        var standing = each[(int)Pose.Standing];
        var before = each[(int)Pose.DeadOwnRule];
        var after = each[(int)Pose.DeadWatched];
        output.WriteLine($"dead at rest / standing: {before / standing:F2} with Jitter2's own sleep rule, {after / standing:F2} with the rest watch ({after / before:F2} of the former); "
            + $"floor alone {floor:F1} us; means of {Rounds} rounds of {FramesPerBlock} frames over the {Step * FramesPerBlock * Rounds:F0} s after the piles came to lie");
        foreach (var world in worlds)
        {
            world.Dispose();
        }
    }

    private enum Pose
    {
        Floor,
        Standing,
        DeadOwnRule,
        DeadWatched,
    }

    private static HeadlessHost Build(Pose pose)
    {
        var host = new HeadlessHost { FrameTime = Step };
        host.Run(() =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            if (pose == Pose.Floor)
            {
                return;
            }
            for (var i = 0; i < Characters; i++)
            {
                var character = new GameObject($"character {i}");
                var dead = pose != Pose.Standing;
                // Standing in rows two metres apart, or dropped in layers over two spots so that they fall into two piles.
                var at = dead
                    ? new Vector3((i / PileSize * 8f) + (i % 3 * 0.4f), i % PileSize / 3 * 1.2f, i % 2 * 0.3f)
                    : new Vector3(i % 5 * 2f, 0f, i / 5 * 2f);
                character.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, i * 37f, 0f));
                var ragdoll = character.AddComponent<RagdollCharacter>();
                if (dead)
                {
                    ragdoll.RestTime = pose == Pose.DeadWatched ? 1f : 0f;
                    ragdoll.Kill();
                }
            }
        });
        return host;
    }
}
