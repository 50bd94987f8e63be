using Bankshot.Platform.Audio;

namespace Bankshot.Game.Flow;

/// <summary>The user interface's sound effects: button presses.</summary>
public sealed class AudioManager : SoundService<AudioManager>
{
    public enum Sounds
    {
        Button = 0,
    }

    public AudioClip? ButtonClip;

    /// <summary>Plays the clip of the named sound; a value outside the table plays nothing.</summary>
    public void PlaySound(Sounds sound) => PlaySound(sound == Sounds.Button ? ButtonClip : null);
}
