using System.Numerics;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Ragdoll;

/// <summary>Dead bodies that lie still go to sleep, on the same step in every run, and wake on whatever should move them.</summary>
public sealed class RestTests
{
    private const int Chest = 1;

    /// <summary>Characters dropped dead over one spot in layers, so that they fall into one pile.</summary>
    private static RagdollCharacter[] Pile(RagdollFixture fixture, int count)
    {
        var characters = Enumerable.Range(0, count)
            .Select(i => fixture.Character(new Vector3(i % 3 * 0.4f, i / 3 * 1.2f, i % 2 * 0.3f), yaw: i * 37f))
            .ToArray();
        fixture.Host.Run(() => Array.ForEach(characters, c => c.Kill()));
        return characters;
    }

    private static bool Asleep(RagdollCharacter character) => character.Muscles.All(m => m.Rigidbody.IsSleeping);

    private static bool Awake(RagdollCharacter character) => character.Muscles.All(m => !m.Rigidbody.IsSleeping);

    /// <summary>The step on which a pile of ten falls asleep, and the poses then.</summary>
    private static (int Step, string Poses) SleepOfAPile()
    {
        using var fixture = new RagdollFixture();
        var pile = Pile(fixture, 10);
        var step = fixture.Host.StepUntil(() => pile.All(Asleep), maxFrames: 400);
        return (step, PoseDigest.Of(fixture.Host.World));
    }

    [Fact]
    public void ADeadPileSleepsWithinSecondsWhileALivingCharacterBesideItNeverDoes()
    {
        using var fixture = new RagdollFixture();
        var living = fixture.Character(new Vector3(-5f, 0f, 0f));
        var pile = Pile(fixture, 10);

        // The pile tumbles for about three seconds; Jitter2's own rule let its heads rock for half a minute.
        var step = fixture.Host.StepUntil(() => pile.All(Asleep), maxFrames: 400);
        fixture.Host.Step(100);

        Assert.InRange(step, 100, 400);
        Assert.True(fixture.Host.Run(() => pile.All(Asleep)));
        Assert.True(fixture.Host.Run(() => Awake(living)));
    }

    [Fact]
    public async Task APileSleepsOnTheSameStepAloneAndBesideOtherWorldsOnOtherThreads()
    {
        var alone = SleepOfAPile();

        var together = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Task.Run(SleepOfAPile)));

        Assert.All(together, run => Assert.Equal(alone, run));
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("crate")]
    [InlineData("revived")]
    public void ASleepingDeadBodyWakesWhen(string waker)
    {
        using var fixture = new RagdollFixture();
        var body = Pile(fixture, 1)[0];
        // Killed standing, the body balances for a second, falls, and rolls on its back for some seconds more.
        fixture.Host.StepUntil(() => Asleep(body), maxFrames: 500);
        var chest = fixture.PartPosition(body, Chest);

        fixture.Host.Run(() =>
        {
            switch (waker)
            {
                case "hit":
                    body.Muscles[Chest].Joint.GetComponent<MuscleHitReceiver>()!.Hit(0f, new Vector3(0f, 60f, 20f), chest);
                    break;
                case "crate":
                    var crate = new GameObject("crate");
                    crate.Transform.Position = chest + new Vector3(0f, 1f, 0f);
                    crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                    crate.AddComponent<Rigidbody>().Mass = 40f;
                    break;
                default:
                    body.State = RagdollState.Alive;
                    break;
            }
        });
        fixture.Host.Step(50);

        Assert.True(fixture.Host.Run(() => Awake(body)), "the body still sleeps");
        if (waker == "hit")
        {
            Assert.True(Vector3.Distance(chest, fixture.PartPosition(body, Chest)) > 0.1f, "the hit did not move the body");
        }
        // Dead, it lies still again and sleeps again; revived, it stays awake.
        if (waker != "revived")
        {
            fixture.Host.StepUntil(() => Asleep(body), maxFrames: 500);
        }
    }
}
