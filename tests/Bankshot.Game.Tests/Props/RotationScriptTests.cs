using System.Numerics;
using Bankshot.Game.Props;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Props;

public sealed class RotationScriptTests
{
    [Theory]
    [InlineData(0f, false, false, false, 0f, 0f, 1f)]
    [InlineData(0f, false, true, false, 1f, 0f, 0f)] // 90° a second about its own y: forward swings to +x
    [InlineData(0f, true, false, false, 0f, -1f, 0f)] // about its own x: forward pitches down to −y
    [InlineData(90f, true, false, false, 0f, -1f, 0f)] // turned to face +x, its own x is the parent's −z: still pitches down
    public void TurnsOnlyAboutTheFlaggedOwnAxesAtTheirSpeeds(float startYaw, bool x, bool y, bool z, float fx, float fy, float fz)
    {
        using var host = new WorldHost();
        var spinner = host.Run(() =>
        {
            var script = new GameObject("Spinner").AddComponent<RotationScript>();
            script.Transform.LocalRotation = Rotations.Euler(0f, startYaw, 0f);
            (script.X, script.Y, script.Z) = (x, y, z);
            (script.speedx, script.speedy, script.speedz) = (90f, 90f, 90f);
            return script;
        });
        host.Step(60);
        var forward = host.Run(() => spinner.Transform.Forward);
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-3f, $"forward {forward}");
    }
}
