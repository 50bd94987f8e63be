using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Ads;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Content;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Support;

/// <summary>A headless world playing the shipped content (or built in code), with the pointer and keys a test drives.</summary>
public sealed class GameHost : IDisposable
{
    private static readonly ComponentRegistry Registry = ComponentRegistry.FromAssemblies(typeof(GameComponents).Assembly, typeof(GameHost).Assembly);

    private static readonly Lazy<ContentSceneSource> Content = new(() => new ContentSceneSource(Path.Combine(AppContext.BaseDirectory, "content"), Registry));

    /// <summary>A host with no scene loaded; with a data folder its store (and log) live there, so a second host can start where a first one stopped. Its input is scripted unless another source is given; it plays the shipped content unless another scene source is given.</summary>
    public GameHost(bool developerKeys = false, bool rethrowExceptions = true, string? dataDirectory = null, AdMode ads = AdMode.On, IInputSource? input = null, ISceneSource? scenes = null)
    {
        Host = new WorldHost(new HostOptions { Scenes = scenes ?? Content.Value, DataDirectory = dataDirectory, RethrowExceptions = rethrowExceptions, Ads = ads, Input = input, RecordAudio = true });
        Host.World.DeveloperKeys = developerKeys;
    }

    /// <summary>A host with the named shipped scene loaded (its objects built, their first frame not yet run).</summary>
    public static GameHost Playing(string scene, bool developerKeys = false)
    {
        var game = new GameHost(developerKeys);
        game.Host.LoadScene(scene);
        return game;
    }

    /// <summary>The shipped content every host plays.</summary>
    public static ISceneSource Scenes => Content.Value;

    public WorldHost Host { get; }

    /// <summary>The game's clip of that name, the one its content plays.</summary>
    public static AudioClip Clip(string name) => Registry.Sounds.Get(name);

    public GameLevelManager Level => Host.Run(() => GameLevelManager.Insatnce);

    public WeaponController Weapon => Host.Run(() => WeaponController.Instance);

    public IReadOnlyList<string> Sounds => Host.Run(() => AudioOutput.Recorder!.Played.ToList());

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the start delay is over and play has begun.</summary>
    public void StepUntilPlay() => Host.StepUntil(() => GameLevelManager.Insatnce.gameState == GameStates.Game, 600);

    /// <summary>Press at a point, move to another over a few frames, and hold there (released by <see cref="Release"/>).</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 4)
    {
        Host.PressPointer(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Host.MovePointer(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
    }

    public void Release()
    {
        Host.ReleasePointer();
        Step();
    }

    /// <summary>A drag and its release: one shot when the drag ended past the aimer's threshold.</summary>
    public void Shoot(Vector2 from, Vector2 to)
    {
        Drag(from, to);
        Release();
    }

    /// <summary>Replaces the weapon's projectiles with the stand-in that finishes after a second.</summary>
    public void UseStandInProjectiles() => Host.Run(() =>
    {
        var standIn = GameObject.CreateTemplate("Stand-in Projectile");
        standIn.AddComponent<StandInProjectile>();
        var weapon = WeaponController.Instance;
        weapon.bulletInfo.BulletPrefab = standIn;
        weapon.rocketInfo.RocketPrefab = standIn;
        weapon.grenadeInfo.GrenadePrefab = standIn;
    });

    public T Run<T>(Func<T> action) => Host.Run(action);

    public void Run(Action action) => Host.Run(action);

    public void Dispose() => Host.Dispose();
}
