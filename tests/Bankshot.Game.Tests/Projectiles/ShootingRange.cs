using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Props;
using Bankshot.Game.Tests.Buttons3D;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Projectiles;

/// <summary>
/// A shipped level in play whose casts are replaced by characters placed in code: copies of the
/// level's own enemy and hostage, with their death cries and rings. The level's own characters
/// stay where they stand, out of the way of the cases.
/// </summary>
public sealed class ShootingRange : IDisposable
{
    private readonly RagdollCharacter enemy;
    private readonly RagdollCharacter hostage;

    public ShootingRange(string scene)
    {
        Game = GameHost.Playing(scene);
        Game.StepUntilPlay();
        (enemy, hostage) = Game.Run(() => (GameLevelManager.Insatnce.Enemies[0], GameLevelManager.Insatnce.Friends[0]));
        Game.Run(() => AudioOutput.Recorder!.Clear());
    }

    public GameHost Game { get; }

    public GameLevelManager Level => Game.Level;

    /// <summary>"Game Over!" lines logged: one per loss.</summary>
    public int Losses => Game.Host.Log.Lines.Count(l => l.Text == "Game Over!");

    /// <summary>Death cries heard since the range was set up (the enemy's and the hostage's clips).</summary>
    public int DeathCries => Game.Sounds.Count(s => s.StartsWith("DeathCry", StringComparison.Ordinal));

    public RagdollCharacter Enemy(float x, float z) => Copy(enemy, x, z);

    public RagdollCharacter Hostage(float x, float z) => Copy(hostage, x, z);

    private RagdollCharacter Copy(RagdollCharacter original, float x, float z) => Game.Run(() =>
        EngineObject.Instantiate(original, new Vector3(x, 0f, z), Quaternion.Identity));

    /// <summary>Makes these the level's enemies and friends.</summary>
    public void Cast(RagdollCharacter[] enemies, RagdollCharacter[] friends) => Game.Run(() =>
    {
        GameLevelManager.Insatnce.Enemies = enemies;
        GameLevelManager.Insatnce.Friends = friends;
    });

    /// <summary>A shootable trigger on the layer: a sphere volume whose one callback is noted by a recorder.</summary>
    public BulletTriggerEvent Trigger(Vector3 at, int layer, float radius = 0.4f) => Game.Run(() => MakeTrigger(at, layer, radius));

    public static BulletTriggerEvent MakeTrigger(Vector3 at, int layer, float radius = 0.4f)
    {
        var target = new GameObject("Target") { Layer = layer };
        target.Transform.Position = at;
        var volume = target.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = radius;
        target.AddComponent<ButtonCallRecorder>();
        var trigger = target.AddComponent<BulletTriggerEvent>();
        trigger.TriggeredEvent.Entries.Add(new Callback { Target = target, Component = nameof(ButtonCallRecorder), Operation = nameof(ButtonCallRecorder.Down) });
        return trigger;
    }

    /// <summary>How often the trigger's callback list has run.</summary>
    public static int CallbacksRun(BulletTriggerEvent trigger) => trigger.GetComponent<ButtonCallRecorder>()!.Calls.Count;

    public void Dispose() => Game.Dispose();
}
