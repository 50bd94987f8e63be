using System.Numerics;
using Bankshot.Game.Buttons3D;
using Bankshot.Game.Level;
using Bankshot.Game.Props;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Solving;

/// <summary>
/// One level played headless from its loading frame on, with scheduled pointer events, in the same
/// host as the program's headless run, so that what the solver records plays back the same.
/// </summary>
public sealed class LevelRun : IDisposable
{
    private readonly WorldHost host;

    /// <summary>The level loaded in a fresh world that steps fps frames a second, each 1/fps s.</summary>
    public LevelRun(ISceneSource scenes, string level, int width, int height, int fps, IEnumerable<PointerEvent> events)
    {
        Input = new ReplayInput(events, NoInput.Instance);
        Width = width;
        Height = height;
        host = new WorldHost(new HostOptions { Scenes = scenes, RethrowExceptions = false, Input = Input, Screen = (width, height), FrameTime = FrameRate.FrameTime(fps) });
        if (host.Run(() => host.World.Scenes.LoadScene(level).Error) is { } error)
        {
            host.Dispose();
            throw new InvalidOperationException(error);
        }
    }

    public ReplayInput Input { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The frames stepped so far.</summary>
    public long Frame => host.World.Clock.FrameCount;

    /// <summary>The level's state, or none before the level is built.</summary>
    public LevelOutcome? Outcome => LevelOutcome.Of(host.World);

    public bool Ended => Outcome is { Ended: true };

    /// <summary>Play has begun, a shot may be taken and nothing is in flight.</summary>
    public bool ReadyToShoot => Read(static () => GameLevelManager.Insatnce is { } level && level.CanShoot() && level.weaponState == WeaponStates.Idle);

    /// <summary>A projectile is under way.</summary>
    public bool Shooting => Read(static () => GameLevelManager.Insatnce is { weaponState: WeaponStates.Shooting });

    public WeaponTypes Weapon => Read(static () => WeaponController.Instance.WeaponType);

    public string Digest => PoseDigest.Of(host.World);

    /// <summary>How many shootable triggers have fired: progress that kills nobody yet.</summary>
    public int TriggersFired => Read(() => host.World.FindObjectsOfType<BulletTriggerEvent>(includeInactive: true).Count(static t => t.IsActivated));

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>Steps until the condition holds or the frame limit is reached; true when it holds.</summary>
    public bool StepUntil(Func<LevelRun, bool> condition, long untilFrame)
    {
        while (!condition(this))
        {
            if (Frame >= untilFrame)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    /// <summary>Where each 3D button of the level shows on the screen now (pixels, origin bottom-left), in scene order; a button behind the camera is left out.</summary>
    public IReadOnlyList<Vector2> ButtonsOnScreen() => Read(ButtonLogic.OnScreen);

    /// <summary>What the search needs to know of the level: its weapon, the drag lengths its aimer takes and its 3D buttons.</summary>
    public LevelFacts Facts() => Read(() =>
    {
        var weapon = WeaponController.Instance.WeaponType;
        DragAimer aimer = weapon switch
        {
            WeaponTypes.Bazooka => RocketAiming.Instance,
            WeaponTypes.Grenade => GrenadeAiming.Instance,
            _ => BulletAiming.Instance,
        };
        var maxDrag = aimer is GrenadeAiming grenade ? grenade.MaxPullingDistance : float.PositiveInfinity;
        return new LevelFacts(weapon, aimer.MinPullingDistance, maxDrag, ButtonsOnScreen().Count);
    });

    private T Read<T>(Func<T> read) => host.Run(read);

    public void Dispose() => host.Dispose();
}
