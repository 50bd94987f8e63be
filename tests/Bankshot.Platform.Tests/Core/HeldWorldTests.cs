/*
 * Checks what stops and what goes on while World.Held is set. Ticker counts callbacks and routine
 * wake-ups; Build puts one on a falling ball and one under a panel with RunsWhileHeld. The main
 * test runs two equal worlds, holds one for a while, and compares them after the same number of
 * frames not held. The others cover letting go in the middle of a frame and the request to quit.
 */
using System.Collections;
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Tests.Physics;

namespace Bankshot.Platform.Tests.Core;

public sealed class HeldWorldTests
{
    /// <summary>Counts its frame and fixed steps, and the steps of a scaled, a real-time and a one-frame routine.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Frames;
        public int FixedSteps;
        public int LateSteps;
        public int ScaledWakes;
        public int RealWakes;
        public int FrameWakes;

        /// <summary>
        /// Three endless routines, one for each kind of wait: scaled time, real time and a single
        /// frame.
        /// </summary>
        protected override void Start()
        {
            StartRoutine(Every(() => new WaitForSeconds(0.1f), () => ScaledWakes++));
            StartRoutine(Every(() => new WaitForSecondsRealtime(0.1f), () => RealWakes++));
            StartRoutine(Every(() => null, () => FrameWakes++));
        }

        protected override void Update() => Frames++;

        protected override void FixedUpdate() => FixedSteps++;

        protected override void LateUpdate() => LateSteps++;

        /// <summary>
        /// Calls wait anew on each turn, so each pause gets its own wait object, and counts only
        /// once the pause is over.
        /// </summary>
        private static IEnumerator Every(Func<object?> wait, Action wake)
        {
            while (true)
            {
                yield return wait();
                wake();
            }
        }

        /// <summary>
        /// Puts the counters and the ball's height in one tuple, which compares by value, so a
        /// single assertion covers callbacks, routines and physics.
        /// </summary>
        public (int, int, int, int, int, int, float) Snapshot(Transform body) => (Frames, FixedSteps, LateSteps, ScaledWakes, RealWakes, FrameWakes, body.Position.Y);
    }

    /// <summary>A falling ball with a ticker on it, and a ticker under a <see cref="RunsWhileHeld"/> panel.</summary>
    private static (Ticker Level, Ticker Panel, Transform Ball) Build(PhysicsFixture physics)
    {
        var ball = physics.Body(physics.Sphere("ball", new Vector3(0f, 20f, 0f), 0.5f));
        return physics.Run(() =>
        {
            // The marker sits on the panel and the ticker on its child, so the test also shows
            // that the mark reaches down the hierarchy.
            var panel = new GameObject("panel");
            panel.AddComponent<RunsWhileHeld>();
            var button = new GameObject("button");
            button.Transform.SetParent(panel.Transform);
            return (ball.GameObject.AddComponent<Ticker>(), button.AddComponent<Ticker>(), ball.Transform);
        });
    }

    [Fact]
    public void AHeldWorldStopsAllButTheUiMarkedToRunAndGoesOnAsIfNeverHeld()
    {
        using var held = new PhysicsFixture();
        using var straight = new PhysicsFixture();
        var (level, panel, ball) = Build(held);
        var (twin, _, twinBall) = Build(straight);
        held.Step(30);
        var before = level.Snapshot(ball);
        var scaledTime = held.Host.World.Clock.Time;
        var realTime = held.Host.World.Clock.UnscaledTime;
        var panelFrames = panel.Frames;

        held.Host.World.Held = true;
        held.Step(50);

        Assert.Equal(before, level.Snapshot(ball));
        Assert.Equal(scaledTime, held.Host.World.Clock.Time);
        // Unscaled time stands still as well, so a hold does not use up the real-time waits of the
        // level.
        Assert.Equal(realTime, held.Host.World.Clock.UnscaledTime);
        Assert.Equal(panelFrames + 50, panel.Frames);
        // The routine first wakes in a frame after the one that started it, so its count may trail
        // the frame count by one.
        Assert.True(panel.FrameWakes >= panelFrames + 49, "the marked UI's routines go on");

        held.Host.World.Held = false;
        held.Step(40);
        // The held world has run 30 + 40 frames outside the hold, so its twin gets 70. Heights are
        // compared without tolerance: the hold may not shift even the remainder of a fixed step.
        straight.Step(70);
        Assert.Equal(twin.Snapshot(twinBall), level.Snapshot(ball));
        Assert.True(ball.Position.Y < before.Item7, "the ball fell again once let go");
    }

    /// <summary>Lets go of the world from inside a held frame, as a Resume button does.</summary>
    private sealed class LetGo : Behaviour
    {
        protected override void Update() => World.Held = false;
    }

    [Fact]
    public void AFrameThatBeginsHeldStaysHeldWhenTheUiLetsGoPartway()
    {
        using var physics = new PhysicsFixture();
        var (level, _, ball) = Build(physics);
        physics.Step(5);
        var before = level.Snapshot(ball);
        physics.Run(() =>
        {
            var resume = new GameObject("resume");
            resume.AddComponent<RunsWhileHeld>();
            resume.AddComponent<LetGo>();
        });
        physics.Host.World.Held = true;
        // LetGo clears the flag during this frame, yet the level's snapshot must not change:
        // whether a frame is held is settled as it begins.
        physics.Step();
        Assert.False(physics.Host.World.Held);
        Assert.Equal(before, level.Snapshot(ball));
        physics.Step();
        // The next frame runs normally and adds exactly one update, with none made up for.
        Assert.Equal(before.Item1 + 1, level.Frames);
    }

    [Fact]
    public void QuitIsAskedOfTheHost()
    {
        using var host = new WorldHost();
        Assert.False(host.World.QuitRequested);
        // Quitting sets a request on the world for the host to act on; the test process itself
        // goes on.
        host.Run(Application.Quit);
        Assert.True(host.World.QuitRequested);
    }
}
