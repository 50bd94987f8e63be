using Bankshot.Platform.Content;
using Bankshot.Tests;

namespace Bankshot.Game.Tests.Levels;

/// <summary>A shipped level with one of the objects it relies on taken out is refused before it starts, naming what is missing.</summary>
public sealed class MissingLevelObjectsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bankshot-level-objects-").FullName;

    public MissingLevelObjectsTests() => TestFolders.CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>The file to edit, a text in it and what it becomes, the scene checked and the faults expected.</summary>
    public static TheoryData<string, string, string, string, string[]> Edits => new()
    {
        { "scenes/BarrelChain.json", """{ "template": "Props" },""", "", "BarrelChain", ["scenes/BarrelChain.json: Barrels/Barrel: BarrelController: needs a PropsController on an active object of the scene, and the scene has none"] },
        { "scenes/SlidingDoor.json", """{ "template": "ButtonRaycaster" },""", "", "SlidingDoor", ["scenes/SlidingDoor.json: Door Button: ButtonLogic: needs a ButtonRaycastController on an active object of the scene, and the scene has none"] },
        {
            "scenes/FirstShot.json",
            """{ "template": "LevelCamera", "components": { "CameraController": { "Target": "Camera Target" }, "Camera": { "Background": [0.7, 0.82, 0.92] } } },""",
            "",
            "FirstShot",
            ["scenes/FirstShot.json: every level needs a CameraController on an active object, and this one has none"]
        },
        // Taken out of the template every level places: the aimers need it too, but it is named once.
        { "templates/LevelRules.json", "\"GameEvents\": {},", "", "RifleRange", ["scenes/RifleRange.json: every level needs a GameEvents on an active object, and this one has none"] },
        // A switched-off rig registers none of its aimers.
        {
            "scenes/RifleRange.json",
            """{ "template": "AimingRig",""",
            """{ "template": "AimingRig", "active": false,""",
            "RifleRange",
            [
                "scenes/RifleRange.json: every level needs an AimingController on an active object, and this one has none",
                "scenes/RifleRange.json: Level: WeaponController: needs a BulletAiming on an active object of the scene, and the scene has none",
                "scenes/RifleRange.json: Level: WeaponController: needs a RocketAiming on an active object of the scene, and the scene has none",
                "scenes/RifleRange.json: Level: WeaponController: needs a GrenadeAiming on an active object of the scene, and the scene has none",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void LevelMissingAnObjectItNeedsIsRefused(string file, string from, string to, string scene, string[] expected)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        var source = new ContentSceneSource(root, ComponentRegistry.FromAssemblies(typeof(GameComponents).Assembly));

        Assert.Equal(expected, source.Check(scene).Select(static f => f.ToString()));
        Assert.Throws<Platform.Scene.SceneLoadException>(() => source.Prepare(scene));
    }
}
