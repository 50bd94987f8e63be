/*
 * Runs particle effects in a world that the test steps frame by frame, and checks how many
 * particles live and where they are. Scene objects are built and changed inside host.Run,
 * host.Step moves time on, and counts and positions are read from the effect between steps. xUnit
 * makes a new instance of the class for each test case and disposes it afterwards, so no case sees
 * another's host.
 */
using System.Numerics;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Tests.Content;

namespace Bankshot.Platform.Tests.Rendering;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly WorldHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object is switched off before the component is added and on again after setup, so the
    /// effect becomes active with its settings in place. The burst is born on activation, which is
    /// why tests can count it before any step.
    /// </summary>
    private ParticleEffect AddEffect(Action<ParticleEffect> setup, string name = "Effect") => host.Run(() =>
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var effect = go.AddComponent<ParticleEffect>();
        setup(effect);
        go.SetActive(true);
        return effect;
    });

    [Fact]
    public void ABurstLivesItsLifetimeAndFallsUnderGravity()
    {
        // Without speed or radius only gravity can bring a particle below zero, and without jitter
        // all twelve die at one age: 10 frames lie inside the 0.5 s lifetime, 35 beyond it.
        var effect = AddEffect(e =>
        {
            e.Burst = 12;
            e.Lifetime = 0.5f;
            e.LifetimeJitter = 0f;
            e.Speed = 0f;
            e.Radius = 0f;
            e.Gravity = 1f;
            e.Duration = 0.2f;
        });
        Assert.Equal(12, effect.ParticleCount);
        host.Step(10);
        Assert.Equal(12, effect.ParticleCount);
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Position.Y < 0f));
        host.Step(25);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    /// <summary>An effect that removes itself when finished lets the sound on it play to its end first, but no longer.</summary>
    [Fact]
    public void AnEffectRemovingItselfWaitsForItsSound()
    {
        var effect = host.Run(() =>
        {
            var go = new GameObject("Bang");
            go.SetActive(false);
            var effect = go.AddComponent<ParticleEffect>();
            effect.Burst = 4;
            effect.Lifetime = 0.2f;
            effect.LifetimeJitter = 0f;
            effect.DestroyWhenFinished = true;
            var sound = go.AddComponent<AudioSource>();
            sound.Clip = ContentFixture.Registry.Sounds.Get("Bang");
            sound.PlayOnEnable = true;
            go.SetActive(true);
            return effect;
        });
        var frames = host.StepUntil(() => effect.GameObject.IsDestroyed, 200);
        // The particles live only 0.2 s, so a removal about 1.2 s in shows that the sound holds
        // the object back.
        Assert.Equal(1.2f / WorldHost.DefaultFrameTime, frames, tolerance: 2);
    }

    [Fact]
    public void AHugeParticleCapCostsOnlyWhatIsBorn()
    {
        var effect = AddEffect(e =>
        {
            // No .NET array can hold int.MaxValue elements, so storage reserved up front for the
            // whole cap would throw here.
            e.MaxParticles = int.MaxValue;
            e.Burst = 20;
        });
        Assert.Equal(20, effect.ParticleCount);
    }

    [Fact]
    public void PausingFreezesTheEffectAndItsChildrenUntilPlayedAgain()
    {
        var parent = AddEffect(e => { e.Burst = 5; e.Speed = 3f; e.Lifetime = 5f; });
        var child = host.Run(() =>
        {
            var go = new GameObject("Child");
            go.Transform.SetParent(parent.Transform, keepWorldPose: false);
            var effect = go.AddComponent<ParticleEffect>();
            effect.Burst = 0;
            effect.RatePerSecond = 30f;
            effect.Looping = true;
            return effect;
        });
        host.Step(5);
        host.Run(() => parent.Pause());
        // ToArray copies the particles, so the steps that follow cannot change what they are
        // compared with.
        var frozen = parent.Particles.ToArray();
        var childCount = child.ParticleCount;
        host.Step(20);
        Assert.True(parent.IsPaused && child.IsPaused);
        Assert.Equal(frozen, parent.Particles.ToArray());
        Assert.Equal(childCount, child.ParticleCount);
        host.Run(() => parent.Play());
        host.Step(5);
        Assert.NotEqual(frozen[0].Position, parent.Particles[0].Position);
        Assert.True(child.ParticleCount > childCount);
    }

    [Fact]
    public void ATrailEmitsAlongTheDistanceItMoves()
    {
        var trail = AddEffect(e => TestParticleStyles.Trail.Apply(e));
        host.Run(() => trail.Transform.Position = new Vector3(2f, 0f, 0f));
        host.Step();
        Assert.Equal((int)(2f * trail.RatePerMeter), trail.ParticleCount);
        Assert.All(trail.Particles.ToArray(), p => Assert.InRange(p.Position.X, -0.05f, 2.05f));
        // The trail now stands still, so three more frames must add nothing to the particles born
        // over the 2 units it moved.
        host.Step(3);
        Assert.Equal((int)(2f * trail.RatePerMeter), trail.ParticleCount);
    }

    [Fact]
    public void AStyleIsAppliedOnceSoLaterChangesSurvivePlaying()
    {
        var effect = AddEffect(e =>
        {
            TestParticleStyles.Puff.Apply(e);
            e.Looping = true;
            e.Duration = 0.5f;
        });
        // 40 frames outlast the 0.5 s duration, so the effect still emits only if the Looping set
        // after the style has survived.
        host.Step(40);
        Assert.True(effect.Looping);
        Assert.True(effect.IsEmitting);
        Assert.True(effect.ParticleCount > effect.Burst);
    }
}
