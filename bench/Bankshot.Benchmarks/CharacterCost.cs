using System.Numerics;
using Bankshot.Game.Projectiles;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;

namespace Bankshot.Benchmarks;

/// <summary>
/// What one character costs the physics (its bodies, joints and pins, and its own fixed-step code): worlds
/// of a floor and 20 characters (or as many as asked), standing, or dead in piles of ten and left to lie, set against the
/// bare floor, one frame (one fixed step) of each world in turn. The dead lie once with the rest watch
/// and once with Jitter2's own sleep rule, which was all they had before, so both are measured in one run.
/// </summary>
internal static class CharacterCost
{
    private const float Step = 0.02f;
    internal const int DefaultCharacters = 20;
    private const int PileSize = 10;

    // The dead are measured from when the piles have come to lie (about five seconds after they died) over the
    // following twenty seconds; Jitter2's own rule let such a pile rock for about half a minute.
    private const int SettleFrames = 250;
    private const int Rounds = 50;
    private const int FramesPerBlock = 20;

    /// <summary>Measures with <paramref name="characters"/> characters in each world but the floor's (the dead in piles of ten).</summary>
    internal static void Measure(TextWriter output, int characters)
    {
        using var warm = Build(Pose.Standing, characters);
        warm.Step(8_000);
        using var warmDead = Build(Pose.DeadWatched, characters);
        warmDead.Step(3_000);

        var worlds = Enum.GetValues<Pose>().Select(pose => Build(pose, characters)).ToArray();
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
        var each = times.Select(t => (t.Average() - floor) / characters).ToArray();
        foreach (var pose in Enum.GetValues<Pose>().Where(p => p != Pose.Floor))
        {
            var asleep = worlds[(int)pose].Run(() => worlds[(int)pose].World.FindObjectsOfType<Rigidbody>().Count(b => b.IsSleeping));
            output.WriteLine($"{pose}, {characters} characters: {each[(int)pose]:F1} us per character per step ({asleep} bodies asleep at the end)");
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

    private static WorldHost Build(Pose pose, int characters)
    {
        var host = new WorldHost { FrameTime = Step };
        host.Run(() =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            if (pose == Pose.Floor)
            {
                return;
            }
            for (var i = 0; i < characters; i++)
            {
                var character = new GameObject($"character {i}");
                var dead = pose != Pose.Standing;
                // Standing in rows of ten two metres apart, or dropped in layers over spots eight metres apart, ten over
                // each, so that they fall into piles of ten.
                var pile = i / PileSize;
                var at = dead
                    ? new Vector3((pile % 5 * 8f) + (i % 3 * 0.4f), i % PileSize / 3 * 1.2f, (pile / 5 * 8f) + (i % 2 * 0.3f))
                    : new Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
                character.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, i * 37f, 0f));
                var ragdoll = character.AddComponent<RagdollCharacter>();
                if (dead)
                {
                    ragdoll.RestTime = pose == Pose.DeadWatched ? 1f : 0f;
                    Casualties.KillCharacter(ragdoll, hit: null, deathSound: null, friendsByMembership: false);
                }
            }
        });
        return host;
    }
}
