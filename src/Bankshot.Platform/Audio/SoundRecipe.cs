namespace Bankshot.Platform.Audio;

/// <summary>A sound made in code: its name in content and the function that synthesises its samples at <see cref="Synth.Rate"/>.</summary>
public sealed record SoundRecipe(string Name, Func<float[]> Samples);
