using System.Numerics;
using Bankshot.Game.Props;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Props;

public sealed class PlatformMoveTests : IDisposable
{
    private static readonly Vector3 RestPoint = Vector3.Zero;
    private static readonly Vector3 FarPoint = new(10, 0, 0);

    private readonly WorldHost host = new();
    private readonly PlatformMove platform;

    /// <summary>A platform between two points 10 units apart, its first frame run; a fixed step is 0.02 s.</summary>
    public PlatformMoveTests()
    {
        platform = host.Run(() =>
        {
            var a = new GameObject("Pos A").Transform;
            a.Position = RestPoint;
            var b = new GameObject("Pos B").Transform;
            b.Position = FarPoint;
            var mover = new GameObject("Platform").AddComponent<PlatformMove>();
            mover.Transform.Position = new Vector3(3, 3, 3);
            mover.PosA = a;
            mover.PosB = b;
            mover.ForwardSpeed = 5f;
            mover.BackwardSpeed = 5f;
            mover.Delay = 1f;
            return mover;
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private Vector3 Position => host.Run(() => platform.Transform.Position);

    private void Call(Action<PlatformMove> operation) => host.Run(() => operation(platform));

    [Fact]
    public void OneMoveMakesOneEasedTripOutAndBackAndStopsShortOfEachPoint()
    {
        Assert.Equal(RestPoint, Position);
        Call(static p => p.Move());
        Assert.Equal(1f, Position.X, 4); // a tenth of the way, inside the call
        host.StepUntil(() => platform.Transform.Position.X >= 9.5f, 100);
        var arrived = Position;
        host.Step(50); // the delay: the platform waits where it stopped
        Assert.Equal(arrived, Position);
        Assert.InRange(arrived.X, 9.5f, 9.6f);
        host.Step(100);
        Assert.InRange(Position.X, 0.4f, 0.5f);
        host.Step(200);
        Assert.InRange(Position.X, 0.4f, 0.5f);
    }

    [Fact]
    public void StopOnAPlatformAtRestWaitsAndNeverMovesIt()
    {
        Call(static p => p.Stop());
        host.Step(120);
        Assert.Equal(RestPoint, Position);
    }

    /// <summary>The trip back is abandoned, not run beside the new trip out: the platform gets all the way out and waits there.</summary>
    [Fact]
    public void MoveWhileComingBackHeadsOutAgainFromWhereThePlatformIs()
    {
        Call(static p => p.Move());
        host.StepUntil(() => platform.Transform.Position.X >= 9.5f, 100);
        host.StepUntil(() => platform.Transform.Position.X < 6f, 100); // the delay, then on its way back
        var turnedAt = Position.X;
        Call(static p => p.Move());
        Assert.True(Position.X > turnedAt, $"{Position.X} should be past {turnedAt}");
        host.StepUntil(() => platform.Transform.Position.X >= 9.5f, 30);
        var arrived = Position;
        host.Step(45);
        Assert.Equal(arrived, Position);
    }

    [Fact]
    public void MoveWithinHalfAUnitOfTheFarPointGoesStraightToTheWaitAndTheReturn()
    {
        Call(static p => p.Transform.Position = new Vector3(9.6f, 0, 0));
        Call(static p => p.Move());
        host.Step(50);
        Assert.Equal(9.6f, Position.X, 5);
        host.Step(10);
        Assert.True(Position.X < 9f);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(400f)]
    public void ARateOfOneFixedStepOrMoreLandsOnTheFarPointAtOnce(float forwardSpeed)
    {
        Call(p => p.ForwardSpeed = forwardSpeed);
        Call(static p => p.Move());
        Assert.Equal(FarPoint, Position);
    }

    [Fact]
    public void WithTheTimeScaleAtZeroThePlatformHoldsStillLikeItsDelay()
    {
        host.Run(static () => Time.TimeScale = 0f);
        host.Step();
        Call(static p => p.Move());
        host.Step(300);
        Assert.Equal(RestPoint, Position);
    }

    /// <summary>A tenth of the way every sixtieth of a second: the trip out takes the same game time at any frame rate.</summary>
    [Theory]
    [InlineData(24)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheTripOutTakesTheSameTimeAtAnyFrameRate(int framesPerSecond)
    {
        host.FrameTime = 1f / framesPerSecond;
        host.Step();
        Call(static p => p.Move());
        var frames = host.StepUntil(() => platform.Transform.Position.X >= 9.5f, 4 * framesPerSecond);
        Assert.InRange(frames / (float)framesPerSecond, 0.44f, 0.5f);
    }
}
