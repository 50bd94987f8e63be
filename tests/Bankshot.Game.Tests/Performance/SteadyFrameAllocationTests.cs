using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Content;
using Bankshot.Solving;

namespace Bankshot.Game.Tests.Performance;

/// <summary>
/// Steady frames of the shipped levels allocate nothing on the game's thread beyond what the rules
/// create themselves: the aimer's new path on each aiming frame. Garbage made every frame stutters
/// the window with collections and slows the solver's many worlds.
/// </summary>
/// <remarks>
/// Jitter2 keeps its contact and island records in pools shared by the whole process that grow to the
/// most ever in use, and as the props settle over the first seconds it makes a few more of them; the
/// measured frames begin once the level has come to rest, and run alone, so that no other test
/// drains those pools meanwhile. The breathing characters touch and leave the ground and the props
/// in a slow rhythm of their own, so the level reaches its most records at once some seconds later
/// still: the same span of frames is played once unmeasured first.
/// </remarks>
[Collection(nameof(SteadyFrameAllocationTests))]
[CollectionDefinition(nameof(SteadyFrameAllocationTests), DisableParallelization = true)]
public sealed class SteadyFrameAllocationTests
{
    private const int Frames = 300;
    private static readonly Vector2 Press = new(640f, 500f);

    public static TheoryData<string> Levels()
    {
        var content = new ContentSceneSource(Path.Combine(AppContext.BaseDirectory, "content"), ComponentRegistry.FromAssemblies(typeof(GameComponents).Assembly));
        return [.. content.BuildList.Where(scene => BuildListFile.IsLevel(content.BuildList, scene))];
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AFrameAtRestAllocatesNothing(string scene)
    {
        using var game = Settled(scene, aiming: false);
        Assert.Equal(0, AllocatedOver(game, static (_, _) => { }).Total);
    }

    /// <summary>Aiming in a slow sweep across the level: the path records and nothing else.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void AnAimingFrameAllocatesOnlyItsPath(string scene)
    {
        using var game = Settled(scene, aiming: true);
        Assert.Equal(WeaponStates.Aiming, game.Run(() => GameLevelManager.Insatnce.weaponState));
        var (total, path) = AllocatedOver(game, static (game, frame) => game.Host.MovePointer(AimPoint(frame)));
        Assert.Equal(WeaponStates.Aiming, game.Run(() => GameLevelManager.Insatnce.weaponState));
        Assert.InRange(total, 0, path);
    }

    /// <summary>Five seconds into play (lists grown to size, first-use caches filled, props at rest); aiming, held for a second, so that the press's sound player has gone.</summary>
    private static GameHost Settled(string scene, bool aiming)
    {
        var game = GameHost.Playing(scene);
        game.StepUntilPlay();
        game.Step(300);
        if (aiming)
        {
            game.Drag(Press, AimPoint(0));
            game.Step(60);
        }
        return game;
    }

    /// <summary>A pull of 150 pixels, swinging to and fro across the level.</summary>
    private static Vector2 AimPoint(int frame)
    {
        var angle = MathF.Sin(frame * 0.02f) * 1.2f;
        return Press + PullBackDrag.TowardRadians(angle, 150f);
    }

    /// <summary>Plays the frames once unmeasured, then again: the bytes the thread allocated over the second run of frames, each preceded by the input step, and the bytes of the paths the aimer made in them.</summary>
    private static (long Total, long Path) AllocatedOver(GameHost game, Action<GameHost, int> input)
    {
        for (var i = 0; i < Frames; i++)
        {
            input(game, i);
            game.Step();
        }
        var total = 0L;
        var path = 0L;
        for (var i = 0; i < Frames; i++)
        {
            input(game, i);
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
            // Each aiming frame computes the path afresh.
            if (game.Run(static () => GameLevelManager.Insatnce.weaponState == WeaponStates.Aiming))
            {
                path += PathBytes(game);
            }
        }
        return (total, path);
    }

    /// <summary>The size of the path the level's aimer made on the last frame (the rifle's records, the grenade's arc; the rocket's line is kept), measured by making one like it.</summary>
    private static long PathBytes(GameHost game) => game.Run(() =>
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        object? made = null;
        var weapon = WeaponController.Instance.WeaponType;
        if (weapon == WeaponTypes.Rife)
        {
            var aims = new Aim[BulletAiming.Instance.aims.Length];
            for (var i = 0; i < aims.Length; i++)
            {
                aims[i] = new Aim();
            }
            made = aims;
        }
        else if (weapon == WeaponTypes.Grenade)
        {
            made = new Vector2[GrenadeAiming.Instance.Line!.PositionCount];
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(made);
        return bytes;
    });
}
