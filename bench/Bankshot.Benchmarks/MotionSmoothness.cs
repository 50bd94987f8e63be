using System.Globalization;
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Benchmarks;

/// <summary>
/// How evenly a body at steady speed moves on screen from one drawn frame to the next, at several frame
/// rates over 50 Hz physics steps: where its transform stands (the pose of the latest step) against where
/// it is drawn (between the last two steps). Not a timing: the spread of the on-screen steps, in pixels.
/// </summary>
public static class MotionSmoothness
{
    private const float Speed = 3f;

    public static void Measure(TextWriter output)
    {
        output.WriteLine("on-screen step of a body crossing a 1280x720 view at 3 m/s over 50 Hz physics steps, pixels: its mean, its");
        output.WriteLine("standard deviation and its largest change from one frame to the next (the body slows a little, damped)");
        foreach (var rate in new[] { 60, 75, 144 })
        {
            var (stepped, drawn) = Track(rate, frames: rate);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rate,4} fps  as stepped: {Describe(stepped)}  drawn: {Describe(drawn)}"));
        }
    }

    /// <summary>The body's screen x in each frame: as its transform holds it, and as it is drawn.</summary>
    private static (List<float> Stepped, List<float> Drawn) Track(int framesPerSecond, int frames)
    {
        using var host = new WorldHost(new HostOptions { Screen = (1280, 720), FrameTime = 1f / framesPerSecond });
        var (camera, body) = host.Run(() =>
        {
            var eye = new GameObject("Camera");
            eye.Transform.Position = new Vector3(0f, 2f, -10f);
            var camera = eye.AddComponent<Camera>();
            var glider = new GameObject("Glider");
            glider.Transform.Position = new Vector3(-4f, 1f, 0f);
            glider.AddComponent<BoxCollider>();
            var body = glider.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(Speed, 0f, 0f);
            return (camera, body);
        });
        var stepped = new List<float>();
        var drawn = new List<float>();
        void Draw()
        {
            stepped.Add(camera.WorldToScreenPoint(body.Transform.Position).X);
            drawn.Add(camera.WorldToScreenPoint(body.Transform.DrawnLocalToWorld.Translation).X);
        }
        // The first tenth of a second is left out: until its first step the body is drawn where it was made.
        host.Step(framesPerSecond / 10);
        for (var i = 0; i < frames; i++)
        {
            host.World.Step(host.FrameTime, Draw);
        }
        return (stepped, drawn);
    }

    private static string Describe(List<float> positions)
    {
        var steps = positions.Zip(positions.Skip(1), static (a, b) => (double)(b - a)).ToList();
        var mean = steps.Average();
        var deviation = Math.Sqrt(steps.Average(s => (s - mean) * (s - mean)));
        var jolt = steps.Zip(steps.Skip(1), static (a, b) => Math.Abs(b - a)).Max();
        return string.Create(CultureInfo.InvariantCulture, $"mean {mean:F2}, sd {deviation:F3}, change {jolt:F3}");
    }
}
