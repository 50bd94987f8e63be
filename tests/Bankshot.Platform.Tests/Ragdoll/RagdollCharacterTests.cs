/*
 * Exercises a ragdoll character in a headless physics world: how it is built and copied, how it
 * stands, breathes and dies, and how it answers hits. xUnit creates a new instance of the class
 * per test, so the fixture and its world are not shared between tests. A typical test creates a
 * character, steps the world by 0.02 seconds at a time, notes some part positions, acts on the
 * character, steps again and compares. Access to the scene goes through Host.Run, directly or by
 * way of PartPosition.
 */
using System.Numerics;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Ragdoll;

public sealed class RagdollCharacterTests : IDisposable
{
    /// <summary>
    /// These index the character's Muscles list, so they depend on the order in which the parts are
    /// built. The first test pins down the pelvis at 0; a change to the rest of the order must be
    /// carried over here.
    /// </summary>
    private const int Pelvis = 0;
    private const int Head = 2;
    private const int LeftLowerArm = 4;

    private readonly RagdollFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void OneObjectBuildsElevenPartsPelvisFirstAndATargetRootWithACapsule()
    {
        var character = fixture.Character(new Vector3(2f, 0f, 1f));

        fixture.Host.Run(() =>
        {
            Assert.Equal(11, character.Muscles.Count);
            Assert.Equal("Pelvis", character.Muscles[0].Name);
            foreach (var muscle in character.Muscles)
            {
                var part = muscle.Joint.GameObject;
                Assert.Same(character.Transform, part.Transform.Parent);
                Assert.Equal(8, part.Layer);
                Assert.NotNull(part.GetComponent<Collider>());
                Assert.NotNull(part.GetComponent<Rigidbody>());
                Assert.NotNull(part.GetComponent<MeshRenderer>());
                Assert.Same(character, part.GetComponent<MuscleHitReceiver>()!.Character);
            }
            Assert.NotNull(character.TargetRoot!.GameObject.GetComponent<CapsuleCollider>());
            Assert.Equal(RagdollState.Alive, character.State);
            // The floor's top lies at y = 0, so the pelvis height is a plain share of the body
            // height: 0.54 × 1.8 = 0.972, checked to three decimals before any step has run.
            Assert.Equal(0.54f * 1.8f, character.Muscles[Pelvis].Joint.Transform.Position.Y, 3);
        });
    }

    [Fact]
    public void ACopyOfABuiltCharacterIsBuiltAndStandsLikeAFreshOne()
    {
        var original = fixture.Character(Vector3.Zero);
        fixture.Host.Step(10);

        var copy = fixture.Host.Run(() => EngineObject.Instantiate(original, new Vector3(3f, 0f, 0f), Quaternion.Identity));
        var pelvis = fixture.PartPosition(copy, Pelvis);
        fixture.Host.Run(() =>
        {
            // Twelve is the eleven muscle parts plus one further child. A copy that kept the
            // original's built children and then built its own set as well would exceed it.
            Assert.Equal(12, copy.Transform.Children.Count);
            Assert.Equal(12, original.Transform.Children.Count);
            Assert.All(copy.GameObject.GetComponentsInChildren<MuscleHitReceiver>(), receiver => Assert.Same(copy, receiver.Character));
            copy.Muscles[LeftLowerArm].Joint.GetComponent<MuscleHitReceiver>()!.Hit(0.6f, Vector3.Zero, Vector3.Zero);
        });
        // The hit takes 0.6 off a full pin weight of 1, leaving 0.4. It is read before the next
        // step, so no recovery has begun. The hit has zero impulse, which lets the standing check
        // below still hold.
        Assert.Equal(0.4f, copy.Muscles[LeftLowerArm].PinWeight, 3);

        fixture.Host.Step(100);
        Assert.True(Vector3.Distance(pelvis, fixture.PartPosition(copy, Pelvis)) < 0.05f);
    }

    [Fact]
    public void AnAliveCharacterStandsForTenSeconds()
    {
        var character = fixture.Character(Vector3.Zero, yaw: 30f);
        var pelvis = fixture.PartPosition(character, Pelvis);
        var head = fixture.PartPosition(character, Head);

        fixture.Host.Step(500);

        // The head is given twice the pelvis's slack because the same lean carries a higher part
        // farther.
        Assert.True(Vector3.Distance(pelvis, fixture.PartPosition(character, Pelvis)) < 0.05f);
        Assert.True(Vector3.Distance(head, fixture.PartPosition(character, Head)) < 0.1f);
    }

    /// <summary>Raised arms make the standing body top-heavy: a light push must die away, not grow into a sway that topples it.</summary>
    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 0f)]
    [InlineData(true, 160f)]
    public void AnAliveCharacterPushedLightlySettlesBackIntoItsPose(bool handsUp, float yaw)
    {
        var character = fixture.Character(Vector3.Zero, yaw, handsUp: handsUp);
        fixture.Host.Step(10);
        // ToArray reads the positions now, before the push. Left lazy, the query would read them
        // when enumerated later, and the comparison would be of the final pose with itself.
        var pose = Enumerable.Range(0, character.Muscles.Count).Select(i => fixture.PartPosition(character, i)).ToArray();

        fixture.Host.Run(() => character.Muscles[Head].Rigidbody.ApplyImpulse(new Vector3(2f, 0f, 1f)));
        fixture.Host.Step(1500);

        for (var i = 0; i < pose.Length; i++)
        {
            Assert.True(Vector3.Distance(pose[i], fixture.PartPosition(character, i)) < 0.05f, $"{character.Muscles[i].Name} left its pose");
        }
    }

    [Fact]
    public void AnAliveCharacterBreathesItsPelvisGentlyUpAndDown()
    {
        var character = fixture.Character(Vector3.Zero);
        // The first second is left out so that settling after creation does not count as
        // breathing. The next 200 steps sample four seconds.
        fixture.Host.Step(50);
        var heights = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            fixture.Host.Step();
            heights.Add(fixture.PartPosition(character, Pelvis).Y);
        }
        var swing = heights.Max() - heights.Min();
        // The lower bound proves that the pelvis moves at all, the upper one that the movement
        // stays slight.
        Assert.InRange(swing, 0.004f, 0.03f);
    }

    [Fact]
    public void AKilledCharacterDropsItsPelvisBelowKneeHeightWithinTwoSeconds()
    {
        var character = fixture.Character(Vector3.Zero);
        fixture.Host.Step(10);

        fixture.Host.Run(character.Kill);
        Assert.Equal(RagdollState.Dead, character.State);

        // The threshold is 0.26 × 1.8 = 0.468, less than half of the standing pelvis height of
        // 0.972. A hundred frames of 0.02 seconds are the two seconds in the test's name.
        fixture.Host.StepUntil(() => character.Muscles[Pelvis].Joint.Transform.Position.Y < 0.26f * 1.8f, maxFrames: 100);
    }

    [Fact]
    public void AHitPartIsPushedSagsAndRecovers()
    {
        var character = fixture.Character(Vector3.Zero);
        fixture.Host.Step(10);
        var before = fixture.PartPosition(character, LeftLowerArm);

        fixture.Host.Run(() =>
        {
            var receiver = character.Muscles[LeftLowerArm].Joint.GetComponent<MuscleHitReceiver>()!;
            receiver.Hit(0.6f, new Vector3(0f, 0f, 15f), before);
        });
        Assert.Equal(0.4f, character.Muscles[LeftLowerArm].PinWeight, 3);
        // Five steps are a tenth of a second: long enough for the push along +Z to show, and short
        // enough to measure it before the arm is drawn back.
        fixture.Host.Step(5);

        Assert.True(fixture.PartPosition(character, LeftLowerArm).Z - before.Z > 0.05f);
        fixture.Host.Step(150);
        // Compared without a tolerance: after three seconds the weight must have arrived at
        // exactly 1, not merely come close to it.
        Assert.Equal(1f, character.Muscles[LeftLowerArm].PinWeight);
        Assert.True(Vector3.Distance(before, fixture.PartPosition(character, LeftLowerArm)) < 0.1f);
    }

    [Fact]
    public void ADisabledReceiverIgnoresHits()
    {
        var character = fixture.Character(Vector3.Zero);
        fixture.Host.Step(10);
        var before = fixture.PartPosition(character, Head);

        fixture.Host.Run(() =>
        {
            var receiver = character.Muscles[Head].Joint.GetComponent<MuscleHitReceiver>()!;
            // Hit is called directly on the component, so the receiver itself has to respect
            // Enabled. Had the hit counted, a strength of 1 would have lowered the pin weight
            // checked below.
            receiver.Enabled = false;
            receiver.Hit(1f, new Vector3(0f, 0f, 50f), before);
        });
        fixture.Host.Step(5);

        Assert.Equal(1f, character.Muscles[Head].PinWeight);
        Assert.True(Vector3.Distance(before, fixture.PartPosition(character, Head)) < 0.02f);
    }

    [Fact]
    public void AFrozenCharacterHoldsItsPoseUnderAHit()
    {
        var character = fixture.Character(Vector3.Zero);
        fixture.Host.Step(10);
        fixture.Host.Run(() => character.State = RagdollState.Frozen);
        // One step runs between freezing and measuring, so the reference position is taken from a
        // body that has already been stepped as frozen.
        fixture.Host.Step();
        var before = fixture.PartPosition(character, Head);

        fixture.Host.Run(() => character.Muscles[Head].Joint.GetComponent<MuscleHitReceiver>()!.Hit(1f, new Vector3(0f, 0f, 50f), before));
        fixture.Host.Step(100);

        // Exact equality is intended: a frozen part may not drift at all in 100 steps, where the
        // standing tests allow some movement.
        Assert.Equal(before, fixture.PartPosition(character, Head));
        // Killing a frozen character releases it like an alive one.
        fixture.Host.Run(character.Kill);
        fixture.Host.StepUntil(() => character.Muscles[Pelvis].Joint.Transform.Position.Y < 0.26f * 1.8f, maxFrames: 100);
    }

    [Fact]
    public void TheHeightParameterSizesTheBody()
    {
        var small = fixture.Character(Vector3.Zero, height: 1.2f);

        Assert.Equal(0.54f * 1.2f, fixture.PartPosition(small, Pelvis).Y, 3);
        Assert.Equal(0.875f * 1.2f, fixture.PartPosition(small, Head).Y, 3);
        fixture.Host.Step(200);
        // The pelvis starts at 0.54 × 1.2 = 0.648, so after four seconds it may have sunk by less
        // than 0.048. This shows that a small body also stands, not just that it is built to
        // scale.
        Assert.True(fixture.PartPosition(small, Pelvis).Y > 0.6f);
    }
}
