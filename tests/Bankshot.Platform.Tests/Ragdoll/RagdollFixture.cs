using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Ragdoll;

/// <summary>A headless world (one fixed step per frame) with a floor, in which characters are placed.</summary>
public sealed class RagdollFixture : IDisposable
{
    public RagdollFixture()
    {
        Host.FrameTime = 0.02f;
        Host.Run(() =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        });
    }

    public WorldHost Host { get; } = new();

    public void Dispose() => Host.Dispose();

    public RagdollCharacter Character(Vector3 position, float yaw = 0f, float height = 1.8f, bool handsUp = false) => Host.Run(() =>
    {
        // Tuning fields are set before the creation callback, as a scene file or a template copy does.
        var template = GameObject.CreateTemplate("character");
        template.Layer = 8;
        var tuning = template.AddComponent<RagdollCharacter>();
        tuning.Height = height;
        tuning.HandsUp = handsUp;
        var character = EngineObject.Instantiate(template, position, Rotations.Euler(0f, yaw, 0f)).GetComponent<RagdollCharacter>()!;
        EngineObject.DestroyImmediate(template);
        return character;
    });

    public Vector3 PartPosition(RagdollCharacter character, int muscle) => Host.Run(() => character.Muscles[muscle].Joint.Transform.Position);
}
