/*
 * Checks the camera's mapping between world and screen, its field of view in narrow and wide
 * windows, and the choice of the main camera. The constructor places one tagged, pitched camera in
 * a new world for each test, and the tests work on it inside host.Run.
 */
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly WorldHost host = new();
    private readonly Camera camera;

    public CameraTests() => camera = host.Run(() =>
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(new Vector3(0f, 5f, -10f), Rotations.Euler(30f, 0f, 0f));
        return go.AddComponent<Camera>();
    });

    public void Dispose() => host.Dispose();

    [Fact]
    public void WorldXIsToTheRightAndUpIsUpOnTheScreen()
    {
        host.Run(() =>
        {
            // A point on the view axis must land in the middle of the screen, with its distance of
            // 10 returned as Z.
            var ahead = camera.Transform.Position + (camera.Transform.Forward * 10f);
            var centre = camera.WorldToScreenPoint(ahead);
            Assert.Equal(Screen.Width / 2f, centre.X, 2);
            Assert.Equal(Screen.Height / 2f, centre.Y, 2);
            Assert.Equal(10f, centre.Z, 3);
            Assert.True(camera.WorldToScreenPoint(ahead + Vector3.UnitX).X > centre.X);
            // With a pitch of 30 degrees, one unit of world up still has about 0.87 along the
            // camera's own up direction, so Y must grow.
            Assert.True(camera.WorldToScreenPoint(ahead + Vector3.UnitY).Y > centre.Y);
            Assert.True(camera.WorldToScreenPoint(camera.Transform.Position - camera.Transform.Forward).Z < 0f);
        });
    }

    [Theory]
    [InlineData(1280, 720, 100f, 80f)]
    [InlineData(1280, 720, 1200f, 650f)]
    [InlineData(720, 1280, 30f, 1250f)]
    public void ARayThroughAScreenPointProjectsBackOntoIt(int width, int height, float x, float y)
    {
        host.Run(() =>
        {
            // The resize comes first so that the ray and the projection back use the same window
            // size. The distance of 7 is arbitrary, since points along one ray share a pixel.
            Screen.Resize(width, height);
            var ray = camera.ScreenPointToRay(new Vector2(x, y));
            var back = camera.WorldToScreenPoint(ray.GetPoint(7f));
            Assert.Equal(x, back.X, 1);
            Assert.Equal(y, back.Y, 1);
        });
    }

    [Fact]
    public void APortraitWindowKeepsTheLandscapeWidthInView()
    {
        host.Run(() =>
        {
            // This point near the left edge is fixed in the world before the window turns
            // portrait, and must still fall within the new width of 720.
            var ray = camera.ScreenPointToRay(new Vector2(2f, Screen.Height / 2f));
            var leftEdge = ray.GetPoint(12f);
            Screen.Resize(720, 1280);
            var seen = camera.WorldToScreenPoint(leftEdge);
            Assert.InRange(seen.X, 0f, 720f);
            Assert.True(camera.VerticalFieldOfView(Screen.Aspect) > camera.FieldOfView);
            // The field of view widens for the portrait aspect of 0.5625, while at 21:9, about
            // 2.33, the configured value comes back unchanged.
            Assert.Equal(camera.FieldOfView, camera.VerticalFieldOfView(21f / 9f));
        });
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneElseTheFirst()
    {
        host.Run(() =>
        {
            var other = new GameObject("Other").AddComponent<Camera>();
            Assert.Same(camera, Camera.Main);
            // Disabling the tagged camera takes it out of the choice, so the untagged one is
            // returned.
            camera.Enabled = false;
            Assert.Same(other, Camera.Main);
        });
    }
}
