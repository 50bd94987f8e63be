/*
 * Checks sounds and particle styles that are looked up by name. The first tests query the registry
 * and NamedContent directly for names, shared instances and duplicates. The last two write a small
 * Menu scene that names a style, load and step it, and then read the values the effect ended up
 * with.
 */
using Bankshot.Platform.Audio;
using Bankshot.Platform.Content;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

public sealed class NamedContentTests
{
    [Fact]
    public void TheRegistryHoldsTheSoundsAndStylesItsAssembliesDeclare()
    {
        Assert.Equal(["Click", "Bang", "Hum"], ContentFixture.Registry.Sounds.Names);
        Assert.Equal(["Custom", "Trail", "Puff"], ContentFixture.Registry.ParticleStyles.Names);
        Assert.Same(TestParticleStyles.Puff, ContentFixture.Registry.ParticleStyles.Get("Puff"));

        // With no assemblies given, only the Custom style remains, so the other names come from
        // the test assembly.
        var engineOnly = ComponentRegistry.FromAssemblies();
        Assert.Empty(engineOnly.Sounds.Names);
        Assert.Equal([ParticleStyle.Custom], engineOnly.ParticleStyles.Names.Select(engineOnly.ParticleStyles.Get));
    }

    [Fact]
    public void AClipIsMadeOnceAndSharedEvenWhenAskedForFromManyThreads()
    {
        // A new registry, because another test may already have made the clip in the shared one
        // and hidden a race.
        var sounds = ComponentRegistry.FromAssemblies(typeof(TestSounds).Assembly).Sounds;
        var clips = new AudioClip?[16];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, clips.Length, i => clips[i] = sounds.Find("Hum"));
        Assert.All(clips, c => Assert.Same(clips[0], c));
        Assert.Equal(("Hum", 4f), (clips[0]!.Name, clips[0]!.Length));
        // For an unknown name Find returns null, while Get throws.
        Assert.Null(sounds.Find("Kazoo"));
        Assert.Throws<ArgumentException>(() => sounds.Get("Kazoo"));
    }

    [Fact]
    public void TwoEntriesOfOneNameAreRefused()
    {
        var error = Assert.Throws<ArgumentException>(() => new NamedContent<string>("sound clip", [("Bang", () => "a"), ("Bang", () => "b")]));
        // Only the start is compared, because ArgumentException can append the parameter name to
        // its message.
        Assert.StartsWith("Two sound clips are named 'Bang'.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AStyleNamedInContentIsTheRegisteredOneAndSetsTheEffectWhenItPlays()
    {
        using var content = new ContentFixture();
        content.Write("scenes/Menu.json", """{ "objects": [{ "name": "Smoke", "components": { "ParticleEffect": { "Style": "Puff" } } }] }""");
        using var host = new WorldHost(new HostOptions { Scenes = content.Source() });
        host.LoadScene("Menu");
        // The style's values are applied when the effect plays, so the world must step before they
        // are read.
        host.Step();
        var effect = host.Run(() => SceneManager.ActiveScene.RootObjects.Single().GetComponent<ParticleEffect>()!);
        Assert.Same(TestParticleStyles.Puff, effect.Style);
        Assert.Equal((24, 1.8f), (effect.Burst, effect.Lifetime));
    }

    /// <summary>Fields written beside a named style adjust it, whichever comes first in the file; the rest keep the style's values.</summary>
    [Fact]
    public void FieldsBesideANamedStyleOverrideItsValues()
    {
        using var content = new ContentFixture();
        // Looping stands before Style and Duration after it, so both orders are covered.
        content.Write("scenes/Menu.json", """{ "objects": [{ "name": "Dust", "components": { "ParticleEffect": { "Looping": true, "Style": "Puff", "Duration": 1 } } }] }""");
        using var host = new WorldHost(new HostOptions { Scenes = content.Source() });
        host.LoadScene("Menu");
        host.Step(3);
        var effect = host.Run(() => SceneManager.ActiveScene.RootObjects.Single().GetComponent<ParticleEffect>()!);
        Assert.Same(TestParticleStyles.Puff, effect.Style);
        // The first two values come from the file; 24 and 1.8 are the ones Puff gives when nothing
        // is written beside it.
        Assert.Equal((true, 1f, 24, 1.8f), (effect.Looping, effect.Duration, effect.Burst, effect.Lifetime));
    }
}
