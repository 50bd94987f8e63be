/*
 * Drives a waypoint-running pig and a delayed-start train through a headless world and checks how
 * they move, turn, kill and finish. The movement tests build a prop inside world.Run, step one
 * frame, call Move, then step a counted number of frames and compare pose or state with worked
 * values. The contact tests leave Move out: they hand a collider straight to OnTriggerEnter, then
 * read the character's state and the sounds and losses gathered by the shared fixture. Frame time
 * and time scale are set before Move, since the expected frame counts rest on them.
 */
using System.Numerics;
using Bankshot.Game.Props;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Props;

/// <summary>The runner pig and the train, built in code; frames are 1/60 s.</summary>
public sealed class PigAndTrainTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so sounds, losses and characters from
    /// one case do not reach the next.
    /// </summary>
    private readonly PropFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A pig facing +x, turning all the way in one frame, on waypoints at these x.</summary>
    private PigController Pig(float speed, params float[] waypoints) => world.Run(() =>
    {
        // Must not be called from inside another test's assumptions about layers: the mask below
        // names layer 8, the layer the fixture gives its characters.
        var pig = new GameObject("Pig").AddComponent<PigController>();
        pig.Transform.Rotation = Rotations.Euler(0, 90, 0);
        pig.Positions = [.. waypoints.Select(static (x, i) =>
        {
            var point = new GameObject($"Waypoint {i}").Transform;
            point.Position = new Vector3(x, 0, 0);
            return point;
        })];
        pig.Speed = speed;
        // 60 a second times a frame of 1/60 s is a share of 1, the whole turn; at another frame
        // time the share differs.
        pig.RotationSpeed = 60f;
        pig.EnemyCollisionMask = Platform.LayerMask.Of(8);
        return pig;
    });

    private (Vector3 Position, Quaternion Rotation) PoseOf(Behaviour prop) => world.Run(() => (prop.Transform.Position, prop.Transform.Rotation));

    /// <summary>
    /// W is compared by magnitude because q and −q are the same rotation; for a unit quaternion
    /// 0.99999 allows about half a degree.
    /// </summary>
    private static void AssertIdentity(Quaternion rotation) => Assert.True(Math.Abs(rotation.W) > 0.99999f, $"rotation {rotation}");

    /// <summary>
    /// Two units at 2 a second take one second, so each frame adds 1/60 to the transition. After 60
    /// frames the pig is just short of or at the end, and frame 61 takes it past 1 and back to the
    /// start.
    /// </summary>
    [Fact]
    public void APigOnTwoWaypointsRunsTheSegmentAgainAndAgainJumpingBackToTheFirst()
    {
        var pig = Pig(2f, 0, 2);
        world.Host.Step();
        world.Run(pig.Move);
        var xs = new List<float>();
        for (var frame = 1; frame <= 130; frame++)
        {
            world.Host.Step();
            xs.Add(PoseOf(pig).Position.X);
            if (frame is 61 or 122) // transition passed 1: back on P(0), the heading not yet known
            {
                Assert.Equal(0f, xs[^1]);
                AssertIdentity(PoseOf(pig).Rotation);
            }
        }
        Assert.Equal(2f / 60f, xs[0], 5);
        Assert.InRange(xs[59], 1.99f, 2f);
        // With two waypoints there is a single segment, so the index is back at 0 after both
        // wraps.
        Assert.Equal(0, world.Run(() => pig.CurrentPosition));
        // Exactly two zeros in 130 frames, at 61 and 122, shows that no other frame puts the pig
        // on the start.
        Assert.Equal(2, xs.Count(static x => x == 0f));
        // Frame 130 is eight frames into the third run, so the identity orientation of the jump
        // has already given way to the heading along +x.
        var heading = PoseOf(pig).Rotation;
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, heading)) < 1e-3f);
    }

    /// <summary>Started facing +z on a run along +x, at 6 a second: a tenth of the 90° turn in a sixtieth of a second, a fifth in a thirtieth.</summary>
    [Theory]
    [InlineData(60, 9f)]
    [InlineData(30, 18f)]
    public void MoveSetsTheRunningAnimationAndTheTurnTakesItsShareOfTheHeadingPerSecond(int framesPerSecond, float degrees)
    {
        // Set before anything steps. The turn's share is 6 × frame time: 6/60 = 0.1 of 90° is 9°,
        // and 6/30 = 0.2 is 18°.
        world.Host.FrameTime = 1f / framesPerSecond;
        var pig = Pig(2f, 0, 10);
        var animator = world.Run(() =>
        {
            pig.RotationSpeed = 6f;
            pig.Transform.Rotation = Quaternion.Identity;
            return pig.GameObject.AddComponent<Animator>();
        });
        world.Host.Step();
        world.Run(pig.Move);
        Assert.True(world.Run(() => animator.GetBool(PigController.ActiveParameter)));

        world.Host.Step();
        var forward = Vector3.Transform(Vector3.UnitZ, PoseOf(pig).Rotation);
        // Atan2 of x over z measures the angle from +z towards +x, so 0° is the starting
        // orientation and 90° the run's heading.
        Assert.Equal(degrees, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 2);
    }

    /// <summary>
    /// The first segment runs from 1 to 1 and has no length to cover. One frame uses it up without
    /// moving the pig along the next segment; the frame after that makes the first real progress.
    /// </summary>
    [Fact]
    public void TwoWaypointsInOnePlaceAreLeftAtOnceStandingOnTheNextSegmentsStartWithTheIdentityOrientation()
    {
        var pig = Pig(2f, 1, 1, 3);
        world.Host.Step();
        world.Run(pig.Move);
        world.Host.Step();
        Assert.Equal(1, world.Run(() => pig.CurrentPosition));
        var (position, rotation) = PoseOf(pig);
        Assert.Equal(new Vector3(1, 0, 0), position);
        AssertIdentity(rotation);
        world.Host.Step();
        Assert.True(PoseOf(pig).Position.X > 1f);
    }

    [Fact]
    public void WithTheTimeScaleAtZeroThePigIsPlacedOnItsFirstWaypointAndGoesNoFurtherEvenWhenTheNextIsInThePlace()
    {
        // The first two waypoints coincide, so zero elapsed time meets zero length, where a plain
        // division would be 0/0.
        var pig = Pig(2f, 1, 1, 3);
        world.Host.Step();
        world.Run(() =>
        {
            Time.TimeScale = 0f;
            // Placed away from the waypoints so that the final position can only come from the pig
            // being put on the first one.
            pig.Transform.Position = new Vector3(0, 0, 5);
            pig.Move();
        });
        world.Host.Step(10);
        Assert.Equal(new Vector3(1, 0, 0), PoseOf(pig).Position); // not a point made of NaNs
        Assert.Equal(0, world.Run(() => pig.CurrentPosition));
    }

    /// <summary>
    /// The reasons a contact must have no effect; each value selects the mask, the collider or the
    /// character's state in the test below.
    /// </summary>
    public enum Contact
    {
        OffTheMask,
        NoReceiver,
        AlreadyDead,
    }

    [Theory]
    [InlineData("pig", Contact.OffTheMask)]
    [InlineData("pig", Contact.NoReceiver)]
    [InlineData("pig", Contact.AlreadyDead)]
    [InlineData("train", Contact.OffTheMask)]
    [InlineData("train", Contact.AlreadyDead)]
    public void ContactsOffTheMaskWithoutAReceiverOrWithTheDeadDoNothing(string prop, Contact contact)
    {
        // Three units from the prop at the origin, so the only contact is the one the test
        // delivers by hand. Being listed as a friend makes an unwanted kill show up as a loss.
        var friend = world.Character(new Vector3(0, 0, 3));
        world.Run(() => world.Level.Friends = [friend]);
        world.Host.Step();
        // Characters are on layer 8, so a mask of layer 9 excludes them while the other cases pass
        // the mask.
        var handler = Prop(prop, enemyLayer: contact == Contact.OffTheMask ? 9 : 8);
        var other = world.Run(() => contact switch
        {
            Contact.NoReceiver => AddVolume("Crate", layer: 8),
            _ => friend.Muscles[0].Joint.GetComponent<Collider>()!,
        });
        if (contact == Contact.AlreadyDead)
        {
            // Killing directly neither cries nor loses the level, which is why the empty sounds
            // and zero losses below hold for this case too.
            world.Run(friend.Kill);
        }

        world.Run(() => handler.OnTriggerEnter(other));

        Assert.Equal(contact == Contact.AlreadyDead ? RagdollState.Dead : RagdollState.Alive, friend.State);
        Assert.Empty(world.Sounds);
        Assert.Equal(0, world.Losses);
    }

    [Theory]
    [InlineData("pig")]
    [InlineData("train")]
    public void ACharacterRunIntoDiesWithoutAPushCryingOnceAndAFriendListedTwiceLosesOnce(string prop)
    {
        var friend = world.Character(new Vector3(0, 0, 3), deathCry: "DeathCry3");
        world.Run(() => world.Level.Friends = [friend, friend]);
        world.Host.Step();
        var handler = Prop(prop, enemyLayer: 8);
        // The last muscle's collider stands for a hit on a limb: the prop has to find the whole
        // character from any such part.
        var leg = world.Run(() => friend.Muscles[^1].Joint.GetComponent<Collider>()!);

        world.Run(() => handler.OnTriggerEnter(leg));
        // The second contact meets a character already dead, so the cry and the loss must stay at
        // one.
        world.Run(() => handler.OnTriggerEnter(leg));

        Assert.Equal(RagdollState.Dead, friend.State);
        Assert.Equal(["DeathCry3"], world.Sounds);
        Assert.Equal(1, world.Losses);
    }

    /// <summary>
    /// The prop keeps its default settings apart from the mask. Any kind other than "pig" gives the
    /// train.
    /// </summary>
    private ITriggerEnterHandler Prop(string kind, int enemyLayer) => world.Run<ITriggerEnterHandler>(() =>
    {
        var mask = Platform.LayerMask.Of(enemyLayer);
        if (kind == "pig")
        {
            var pig = new GameObject("Pig").AddComponent<PigController>();
            pig.EnemyCollisionMask = mask;
            return pig;
        }
        var train = new GameObject("Train").AddComponent<TrainController>();
        train.EnemyCollisionMask = mask;
        return train;
    });

    /// <summary>
    /// Does not enter the world itself, so call it from inside world.Run. The object has a collider
    /// and no character, which makes it the contact without a receiver.
    /// </summary>
    private static Collider AddVolume(string name, int layer)
    {
        var volume = new GameObject(name) { Layer = layer };
        return volume.AddComponent<BoxCollider>();
    }

    [Fact]
    public void TheTrainWaitsAndDrivesOnRealTimeWithTheTimeScaleAtZeroAndASecondMoveDoesNotPutOffItsEnd()
    {
        var train = world.Run(() =>
        {
            Time.TimeScale = 0f;
            var controller = new GameObject("Train").AddComponent<TrainController>();
            controller.Transform.Rotation = Rotations.Euler(0, 90, 0); // forward is +x
            controller.StartDelay = 0.5f;
            controller.DeathDelay = 1f;
            controller.MoveSpeed = 6f;
            controller.Clip = GameHost.Clip("TrainHorn");
            return controller;
        });
        world.Host.Step();
        world.Run(train.Move);
        world.Host.Step(15);
        world.Run(train.Move); // a quarter second later
        Assert.Equal(["TrainHorn", "TrainHorn"], world.Sounds);

        world.Host.Step(12); // 0.45 s after the first Move: still waiting
        Assert.False(world.Run(() => train.IsDriving));
        Assert.Equal(Vector3.Zero, PoseOf(train).Position);

        // The 0.5 s delay is 30 frames and 27 have passed since the first Move, so driving is due
        // within these five.
        world.Host.StepUntil(() => train.IsDriving, 5);
        var start = PoseOf(train).Position.X;
        // The second Move's delay runs out about 15 frames into these 20, so a distance of 2 also
        // shows that a second start does not add to the speed.
        world.Host.Step(20);
        var driven = PoseOf(train).Position;
        Assert.Equal(start + 2f, driven.X, 3); // 6 a second of real time, time scale or not
        Assert.Equal(0f, driven.Z, 4);

        // Destroyed a second after the earlier start routine began to drive, not the later one.
        var framesLeft = world.Host.StepUntil(() => train.IsDestroyed, 60);
        // One second is 60 frames, 20 of them already driven, which leaves about 40. Counting from
        // the second start would leave about 55.
        Assert.InRange(framesLeft, 38, 42);
    }

    /// <summary>The train's life is real time, and so is its drive: the same ground at any frame rate, however its last frame falls.</summary>
    [Theory]
    [InlineData(24)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(7)]
    public void TheTrainCoversItsSpeedTimesItsLifeAtAnyFrameRate(int framesPerSecond)
    {
        // At 7 frames a second, 1.3 s is 9.1 frames; ten full frames would cover about 13.71
        // instead of 12.48, so the last frame must count only in part.
        world.Host.FrameTime = 1f / framesPerSecond;
        var train = world.Run(() =>
        {
            var controller = new GameObject("Train").AddComponent<TrainController>();
            controller.StartDelay = 0.3f;
            controller.DeathDelay = 1.3f;
            controller.MoveSpeed = 9.6f;
            return controller;
        });
        world.Host.Step();
        world.Run(train.Move);
        // The last drive and the removal fall in one frame; the removed object keeps its last pose.
        world.Host.StepUntil(() => train.IsDestroyed, 3 * framesPerSecond);
        Assert.Equal(9.6f * 1.3f, PoseOf(train).Position.Z, 3);
    }

    /// <summary>A running pig may still kill until it has run its whole loop since it started or last knocked someone down.</summary>
    [Theory]
    [InlineData(-1, 122)] // two segments of a second each: harmless once back on the first waypoint
    [InlineData(30, 183)] // knocked down on the first segment: that one again, in full
    public void APigCountsAsHarmlessOnceItHasRunAWholeLapWithoutAKnockDown(int knockDownAtFrame, int harmlessAtFrame)
    {
        // Each segment is one second and ends on its 61st frame, so a lap is 122 frames. A
        // knock-down at frame 30 leaves segment one to finish at 61, segment two at 122 and
        // segment one again at 183.
        var pig = Pig(2f, 0, 2, 4);
        // Standing 3 units off the track, the enemy is hit only when the test reports it; with −1
        // no frame number matches and it is never hit.
        var enemy = world.Character(new Vector3(1, 0, 3));
        world.Host.Step();
        Assert.False(world.Run(() => pig.CanStillKill));
        world.Run(pig.Move);
        var frames = 0;
        while (world.Run(() => pig.CanStillKill))
        {
            // Ends the loop with a failure if the pig stays dangerous, since nothing else would
            // stop it.
            Assert.True(frames < 400, "the pig never counted as harmless");
            world.Host.Step();
            frames++;
            if (frames == knockDownAtFrame)
            {
                world.Run(() => pig.OnTriggerEnter(enemy.Muscles[^1].Joint.GetComponent<Collider>()!));
                Assert.Equal(RagdollState.Dead, enemy.State);
            }
        }
        Assert.Equal(harmlessAtFrame, frames);
    }
}
