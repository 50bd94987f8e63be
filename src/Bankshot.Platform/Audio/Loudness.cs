using Bankshot.Platform.Storage;

namespace Bankshot.Platform.Audio;

/// <summary>How loud a source plays under the player's settings: a looping source is music, any other an effect.</summary>
public static class Loudness
{
    /// <summary>The source's own volume times the music or effects volume; 0 when muted.</summary>
    public static float Of(AudioSource source, AppSettings settings) =>
        settings.Muted ? 0f : source.Volume * (source.Loop ? settings.MusicVolume : settings.EffectsVolume);
}
