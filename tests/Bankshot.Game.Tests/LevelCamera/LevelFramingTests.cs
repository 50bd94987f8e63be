using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Tests.LevelCamera;

/// <summary>The level camera, once its opening zoom has settled, frames each shipped level in windows from 16:9 to a tall phone's.</summary>
public sealed class LevelFramingTests
{
    /// <summary>Window sizes with the least share of the height the field must take and the least share of the width the back wall must span.</summary>
    private static readonly (int Width, int Height, float Field, float BackWall)[] Windows =
    [
        (1280, 720, 0.5f, 0.4f),
        (960, 720, 0.5f, 0.5f),
        (900, 900, 0.5f, 0.6f),
        // At 9:16 the camera backs off from its portrait pose as far as the characters and props at the
        // sides need, which a level with some near a side wall pays for in the field's height.
        (720, 1280, 0.34f, 0.75f),
        // Narrower than 9:16 the camera keeps its 9:16 pose, and the picture only grows taller.
        (540, 1170, 0.28f, 0.75f),
    ];

    public static TheoryData<string, int, int, float, float> LevelsAndWindows()
    {
        var data = new TheoryData<string, int, int, float, float>();
        string[] levels = ["RifleRange", "BazookaYard", "GrenadeCourt", "SlidingDoor", "SpinCycle", "Shutters", "TriggerBarrel", "BarrelChain", "PigRun", "TrainCrossing"];
        foreach (var level in levels)
        {
            foreach (var (width, height, field, backWall) in Windows)
            {
                data.Add(level, width, height, field, backWall);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void EveryCharacterIsInViewAndTheFieldFillsThePicture(string level, int width, int height, float field, float backWall)
    {
        using var game = GameHost.Playing(level);
        game.Run(() => Screen.Resize(width, height));
        game.Step(300);
        var (characters, backWallTop, shooterFeet, backCorners) = game.Run(() =>
        {
            var camera = Camera.Main!;
            var rules = GameLevelManager.Insatnce;
            var points = rules.Enemies.Concat(rules.Friends)
                .SelectMany(static c => new[] { c.Transform.Position, c.Transform.Position + new Vector3(0, 1.8f, 0) })
                .Select(camera.WorldToScreenPoint).ToArray();
            var corners = (camera.WorldToScreenPoint(new Vector3(-7.4f, 2.4f, 6.4f)).X, camera.WorldToScreenPoint(new Vector3(7.4f, 2.4f, 6.4f)).X);
            return (points, camera.WorldToScreenPoint(new Vector3(0, 2.4f, 6.4f)), camera.WorldToScreenPoint(new Vector3(0, 0, -4.6f)), corners);
        });

        Assert.All(characters, p => Assert.True(p.X is > 0 && p.X < width && p.Y > 0 && p.Y < height, $"{p} is out of the picture"));
        var (left, right) = backCorners;
        Assert.True(left > -0.02f * width && right < 1.02f * width, $"the back wall runs from {left} to {right}");
        Assert.True(right - left > backWall * width, $"the back wall spans only {(right - left) / width:P0} of the width");
        // From the top of the back wall down to the shooter's feet: the whole field. A diorama as wide
        // as deep can take no more than about half of a 9:16 picture with its sides in view.
        var share = (backWallTop.Y - shooterFeet.Y) / height;
        Assert.True(share > field, $"the field takes {share:P0} of the height");
    }
}
