using System.Numerics;
using Bankshot.Game.LevelCamera;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.LevelCamera;

public sealed class CameraControllerTests : IDisposable
{
    private readonly WorldHost host = new();
    private readonly Transform target;
    private readonly CameraController controller;

    public CameraControllerTests()
    {
        (target, controller) = host.Run(() =>
        {
            var followed = new GameObject("Target").Transform;
            var camera = new GameObject("Camera").AddComponent<CameraController>();
            camera.Target = followed;
            camera.StartDistance = 20f;
            camera.Distance = 10f;
            camera.Angle = 30f;
            camera.FollowSpeed = 1000f;
            camera.LookSpeed = 1000f;
            camera.PortraitAngle = 60f;
            camera.PortraitZoom = 0.5f;
            return (followed, camera);
        });
    }

    public void Dispose() => host.Dispose();

    private (Vector3 Position, Vector3 Forward) Pose => host.Run(() => (controller.Transform.Position, controller.Transform.Forward));

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(60, 1f, 1f, 0.55f)]
    [InlineData(60, 1f, 2f, 0.09f)]
    [InlineData(30, 1f, 1f, 0.75f)]
    [InlineData(30, 1f, 2f, 0.30f)]
    [InlineData(60, 0f, 2f, 0.09f)] // game time paused: the zoom runs on real time
    public void TheOpeningZoomLeavesAShareOfItsTravelThatDependsOnTheFrameRate(int framesPerSecond, float timeScale, float seconds, float remaining)
    {
        host.FrameTime = 1f / framesPerSecond;
        host.Run(() => Time.TimeScale = timeScale);
        host.Step();
        Assert.Equal(20f, controller.MaxDistance); // the first follow step does not change it
        host.Step((int)(framesPerSecond * seconds) - 1);
        Assert.Equal(remaining, (controller.MaxDistance - 10f) / 10f, 2);
    }

    [Fact]
    public void OpensBehindAndAboveTheTargetAtItsPitchKeepingTheHeightPositive()
    {
        host.Run(() =>
        {
            target.Position = new Vector3(2, -10, 5);
            controller.StartDistance = 8f;
        });
        host.Step();
        var (position, forward) = Pose;
        // 8 units on a line rising at 30°: 4 up, 6.93 behind; −10 + 4 is −6, made 6.
        AssertNear(new Vector3(2, 6, 5 - 6.9282f), position);
        AssertNear(new Vector3(0, -0.5f, 0.8660254f), forward);

        host.Run(() => target.Position = new Vector3(-4, -10, 5));
        host.Step(3);
        Assert.Equal(-4f, Pose.Position.X, 3);
        AssertNear(new Vector3(0, -0.5f, 0.8660254f), Pose.Forward);
    }

    /// <summary>
    /// At 6 a second each follow step closes a tenth of the gap at 60 frames a second of real time,
    /// the game's clock stopped; the first frame has no gap to close, it places the camera outright.
    /// </summary>
    [Fact]
    public void TheFirstFramePlacesTheCameraAtOnceThenPositionAndRotationCloseAShareOfTheirGapsInRealTime()
    {
        host.Run(() =>
        {
            controller.FollowSpeed = 6f;
            controller.LookSpeed = 6f;
            Time.TimeScale = 0f;
        });
        host.Step();
        AssertNear(new Vector3(0, 10, -17.3205f), Pose.Position);
        AssertNear(new Vector3(0, -0.5f, 0.8660254f), Pose.Forward);

        host.Run(() =>
        {
            target.Position = new Vector3(6, 0, 0);
            controller.Transform.Rotation = Quaternion.Identity;
        });
        host.Step();
        AssertNear(new Vector3(0.6f, 10, -17.3205f), Pose.Position);
        // A tenth of the way from level to 30° down, blended as quaternions: just under 3°.
        Assert.Equal(2.975f, MathF.Asin(-Pose.Forward.Y) * 180f / MathF.PI, 0.005f);
    }

    [Theory]
    [InlineData(1280, 720, 30f, 20f)]
    [InlineData(1920, 720, 30f, 20f)] // wider than 16:9: the level's own pose
    [InlineData(1000, 1000, 49.2f, 13.6f)] // a square: 64 % of the way from 16:9 to 9:16
    [InlineData(720, 1280, 60f, 10f)] // 9:16: the portrait pitch, 20 × 0.5 units away
    [InlineData(540, 1170, 60f, 10f)] // narrower still: as at 9:16
    public void TheNarrowerTheWindowTheSteeperAndNearerTheView(int width, int height, float pitch, float distance)
    {
        host.Run(() => Screen.Resize(width, height));
        host.Step();
        var (position, forward) = Pose;
        var radians = pitch * MathF.PI / 180f;
        AssertNear(new Vector3(0, MathF.Sin(radians), -MathF.Cos(radians)) * distance, position, 0.05f);
        AssertNear(new Vector3(0, -MathF.Sin(radians), MathF.Cos(radians)), forward, 0.005f);
    }

    /// <summary>
    /// A prop far to the side, which the portrait pose would cut off, makes the camera back off along
    /// the same line just far enough to show it; a wall there (a solid no body carries) does not, and
    /// neither changes the landscape pose.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false, false)]
    [InlineData(1280, 720, true, false)]
    [InlineData(720, 1280, true, false)]
    [InlineData(720, 1280, false, true)]
    public void ATallWindowBacksOffToShowWhatStandsAtTheSides(int width, int height, bool wall, bool backsOff)
    {
        host.Run(() =>
        {
            controller.StartDistance = controller.Distance;
            controller.GameObject.AddComponent<Camera>().FieldOfView = 50f;
            var prop = new GameObject("Far Prop");
            prop.Transform.Position = new Vector3(12f, 0.5f, 0f);
            prop.AddComponent<MeshRenderer>();
            if (wall)
            {
                prop.AddComponent<BoxCollider>();
            }
            Screen.Resize(width, height);
        });
        host.Step();

        var (position, _) = Pose;
        var radians = (width > height ? 30f : 60f) * MathF.PI / 180f;
        var line = new Vector3(0, MathF.Sin(radians), -MathF.Cos(radians));
        var distance = position.Length();
        AssertNear(line * distance, position, 0.01f);
        Assert.Equal(backsOff, distance > (width > height ? 10f : 5f) + 0.01f);
        var corner = host.Run(() => controller.GetComponent<Camera>()!.WorldToScreenPoint(new Vector3(12.5f, 1f, 0.5f)));
        Assert.True(!backsOff || (corner.X <= width && corner.X > 0.85f * width), $"the prop's far corner is at x {corner.X} of {width}");
    }

    [Fact]
    public void WithoutAPortraitPitchATallWindowKeepsTheLevelsOwnPitch()
    {
        host.Run(() =>
        {
            // As a camera set up without the field has it.
            controller.PortraitAngle = new GameObject("Fresh").AddComponent<CameraController>().PortraitAngle;
            Screen.Resize(720, 1280);
        });
        host.Step();
        var radians = 30f * MathF.PI / 180f;
        AssertNear(new Vector3(0, MathF.Sin(radians), -MathF.Cos(radians)) * 10f, Pose.Position, 0.05f);
    }

    [Fact]
    public void WithoutATargetTheCameraStaysWhereTheSceneLeftIt()
    {
        host.Run(() =>
        {
            controller.Target = null;
            controller.Transform.Position = new Vector3(1, 2, 3);
        });
        host.Step(10);
        AssertNear(new Vector3(1, 2, 3), Pose.Position);
        AssertNear(Vector3.UnitZ, Pose.Forward);
    }
}
