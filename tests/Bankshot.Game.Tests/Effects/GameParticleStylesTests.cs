/*
 * Runs an explosion from creation until it destroys itself, checking that its four parts come in a
 * fixed order and already hold particles before any frame is stepped.
 */
using System.Numerics;
using Bankshot.Game.Effects;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Tests.Effects;

public sealed class GameParticleStylesTests : IDisposable
{
    private readonly WorldHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void AnExplosionPlaysWhenCreatedAndRemovesItselfWhenEveryPartIsDone()
    {
        var root = host.Run(() => GameParticleStyles.CreateExplosion("Boom", new Vector3(0f, 1f, 0f)));
        var parts = host.Run(() => root.GetComponentsInChildren<ParticleEffect>());
        Assert.Equal([GameParticleStyles.ExplosionFlash, GameParticleStyles.ExplosionFire, GameParticleStyles.ExplosionSmoke, GameParticleStyles.ExplosionDebris], parts.Select(static p => p.Style));
        Assert.All(parts, p => Assert.True(p.ParticleCount > 0));
        // The parts were collected beforehand, so they can still be asked whether they went with
        // the root. An explosion that outlives 300 frames fails here.
        host.StepUntil(() => root.IsDestroyed, maxFrames: 300);
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
    }
}
