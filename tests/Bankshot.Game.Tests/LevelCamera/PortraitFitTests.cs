using System.Numerics;
using Bankshot.Game.Buttons3D;
using Bankshot.Game.Props;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.LevelCamera;

/// <summary>In a phone-shaped window the settled camera shows every character and prop of every level whole, a spinning arm at any turn.</summary>
public sealed class PortraitFitTests
{
    /// <summary>Scenery that a level's play depends on seeing, beside its characters and props.</summary>
    private static readonly Dictionary<string, string[]> AlsoShown = new() { ["TrainCrossing"] = ["Track/Tunnel"] };

    public static TheoryData<string> Levels() => [.. FlowSteps.ShippedLevels];

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryCharacterAndPropIsWholeInA540By960Window(string level)
    {
        using var game = GameHost.Playing(level);
        game.Run(static () => Screen.Resize(540, 960));
        game.Step(300);
        // Three seconds of samples: half a turn of the fastest spinning arm, which looks the same the other half.
        for (var sample = 0; sample < 9; sample++)
        {
            game.Step(20);
            var outside = game.Run(() => Shown(game, level)
                .Where(r => !Corners(r.WorldBounds).All(InPicture))
                .Select(static r => r.GameObject.Name).Distinct().ToList());
            Assert.True(outside.Count == 0, $"{level}: {string.Join(", ", outside)} not wholly in the picture");
        }
    }

    /// <summary>The renderers of the characters (the shooter's too), the props, the crates and the scenery the level names above.</summary>
    private static IEnumerable<MeshRenderer> Shown(GameHost game, string level)
    {
        var world = game.Host.World;
        var holders = new List<GameObject>();
        holders.AddRange(world.FindObjectsOfType<RagdollCharacter>().Select(static c => c.GameObject));
        holders.AddRange(world.FindObjectsOfType<BarrelController>().Select(static c => c.GameObject));
        holders.AddRange(world.FindObjectsOfType<PigController>().Select(static c => c.GameObject));
        holders.AddRange(world.FindObjectsOfType<TrainController>().Select(static c => c.GameObject));
        holders.AddRange(world.FindObjectsOfType<PlatformMove>().Select(static c => c.GameObject));
        holders.AddRange(world.FindObjectsOfType<RotationScript>().Select(static c => c.GameObject));
        holders.AddRange(world.FindObjectsOfType<BulletTriggerEvent>().Select(static c => c.GameObject));
        holders.AddRange(world.FindObjectsOfType<ButtonLogic>().Select(static c => c.GameObject));
        holders.Add(GameObject.Find("Aiming Rig")!);
        // Crates are fixed, but a shot glances off them: the player must see them.
        holders.AddRange(world.FindObjectsOfType<MeshRenderer>().Where(static r => r.GameObject.Name.StartsWith("Crate", StringComparison.Ordinal)).Select(static r => r.GameObject));
        holders.AddRange(AlsoShown.GetValueOrDefault(level, []).Select(path => game.Find(path)));
        return holders.SelectMany(static h => h.GetComponentsInChildren<MeshRenderer>()).Where(static r => r.IsActiveAndEnabled && !r.DrawOnTop);
    }

    private static IEnumerable<Vector3> Corners(Bounds box) =>
        Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z));

    private static bool InPicture(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return p.Z > 0f && p.X >= 0f && p.X <= Screen.Width && p.Y >= 0f && p.Y <= Screen.Height;
    }
}
