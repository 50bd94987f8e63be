using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Support;

/// <summary>Small scenes built in code for the cases the shipped levels do not show.</summary>
public static class Fixtures
{
    /// <summary>A static box on a layer, centred at a point with a size.</summary>
    public static GameObject AddWall(string name, Vector3 centre, Vector3 size, int layer = 0)
    {
        var wall = new GameObject(name) { Layer = layer };
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>A static box built in the host's world, between frames.</summary>
    public static GameObject AddWallIn(GameHost game, Vector3 centre, Vector3 size, int layer = 0) => game.Run(() => AddWall("Wall", centre, size, layer));

    /// <summary>A weapon controller whose rifle computes the given number of path steps.</summary>
    public static WeaponController AddWeapon(int bulletReflections)
    {
        var weapon = new GameObject("Weapon").AddComponent<WeaponController>();
        weapon.bulletInfo.MaxReflectionCount = bulletReflections;
        return weapon;
    }

    /// <summary>A rig at the origin facing +z whose rifle aimer draws the given number of steps.</summary>
    public static BulletAiming AddRifleAimer(int drawnSteps, float maxStepDistance, int collisionMask, int destroyMask)
    {
        var rig = new GameObject("Rig");
        var line = new GameObject("Line");
        line.Transform.SetParent(rig.Transform, keepWorldPose: false);
        var aimer = rig.AddComponent<BulletAiming>();
        aimer.Line = line.AddComponent<PolylineRenderer>();
        aimer.MaxReflectionCount = drawnSteps;
        aimer.MaxStepDistance = maxStepDistance;
        aimer.CollisionLayerMask = collisionMask;
        aimer.DestroyLayerMask = destroyMask;
        return aimer;
    }

    /// <summary>A level manager in play with the budget and nothing else set.</summary>
    public static GameLevelManager AddLevel(int maxShots)
    {
        var level = new GameObject("Level").AddComponent<GameLevelManager>();
        level.MaxShotsCount = maxShots;
        return level;
    }
}
