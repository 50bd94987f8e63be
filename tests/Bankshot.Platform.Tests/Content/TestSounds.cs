using Bankshot.Platform.Audio;

namespace Bankshot.Platform.Tests.Content;

/// <summary>The engine tests' own clips, found in this assembly by the registry as the game's are in its own.</summary>
public sealed class TestSounds : ISoundRecipes
{
    public IEnumerable<SoundRecipe> Recipes { get; } =
    [
        new("Click", () => Beep(0.09f, 1400f)),
        new("Bang", () => Beep(1.2f, 60f)),
        new("Hum", () => Beep(4f, 220f)),
    ];

    private static float[] Beep(float seconds, float pitch)
    {
        var synth = new Synth(seconds, 1);
        synth.Tone(0f, seconds, _ => pitch, Synth.Decay(0.8f, 1f));
        synth.FilteredNoise(0f, seconds, _ => pitch * 4f, Synth.Decay(0.2f, 3f));
        return synth.Finish();
    }
}
