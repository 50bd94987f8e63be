using System.Numerics;
using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Game.Projectiles;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Tests.Props;

/// <summary>A headless world with a (disabled) level manager, the sound service and a floor, in which props and characters are placed.</summary>
public sealed class PropFixture : IDisposable
{
    public PropFixture()
    {
        Level = Host.Run(() =>
        {
            new GameObject("Audio").AddComponent<AudioGameManager>();
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            var level = new GameObject("Level").AddComponent<GameLevelManager>();
            level.GameOverText = new GameObject("Game Over Text").AddComponent<TextLabel>();
            // Only its lists and its losses are wanted here, not its start delay and end test.
            level.Enabled = false;
            return level;
        });
    }

    public WorldHost Host { get; } = new(new HostOptions { RecordAudio = true });

    public GameLevelManager Level { get; }

    /// <summary>The clips played so far, by name.</summary>
    public List<string> Sounds => Host.Run(() => AudioOutput.Recorder!.Played.ToList());

    /// <summary>How many times the level was lost.</summary>
    public int Losses => Host.Log.Lines.Count(static l => l.Text == "Game Over!");

    public void Dispose() => Host.Dispose();

    /// <summary>A character on the characters' layer, facing +z, with a death cry of its own.</summary>
    public RagdollCharacter Character(Vector3 position, string deathCry = "DeathCry1") => Host.Run(() =>
    {
        // Tuning fields are set before the creation callback, as a template copy does.
        var template = GameObject.CreateTemplate("Character");
        template.Layer = 8;
        template.AddComponent<RagdollCharacter>();
        template.AddComponent<EnemySound>().Clip = GameHost.Clip(deathCry);
        var character = EngineObject.Instantiate(template, position, Quaternion.Identity).GetComponent<RagdollCharacter>()!;
        EngineObject.DestroyImmediate(template);
        return character;
    });

    public void Run(Action action) => Host.Run(action);

    public T Run<T>(Func<T> action) => Host.Run(action);
}
