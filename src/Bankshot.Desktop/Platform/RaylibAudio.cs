/*
 * Maps audio sources to raylib playback handles, so that later calls for a source can find what it
 * is playing. Play first stops whatever the source had, then stores either a sound alias or a
 * music stream under it, so a source holds one handle at most. Pause, Resume and Stop look in both
 * tables and do nothing for a source found in neither. Update must run regularly while a stream
 * plays, and Dispose releases the handles before closing the device.
 */
using Bankshot.Platform.Audio;
using Bankshot.Platform.Diagnostics;
using Raylib_cs;

namespace Bankshot.Desktop.Platform;

/// <summary>
/// Plays audio sources on the sound device: a one-shot source gets its own alias of its clip's sound,
/// so the same clip can overlap itself; a looping source gets a music stream. With no sound device
/// it logs once and stays silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// One loaded sound per clip, kept until Dispose because the aliases in voices share its sample
    /// data.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly Dictionary<AudioSource, Sound> voices = [];
    private readonly Dictionary<AudioSource, Music> streams = [];

    public RaylibAudio(GameLog log)
    {
        Raylib.InitAudioDevice();
        Enabled = Raylib.IsAudioDeviceReady();
        if (!Enabled)
        {
            log.Warning("No sound device could be opened; the game runs without sound.");
        }
    }

    public bool Enabled { get; }

    public void Play(AudioSource source)
    {
        // Comes before the checks, so a source whose clip was removed still falls silent, and the
        // old handle is unloaded before its entry is overwritten.
        Stop(source);
        if (!Enabled || source.Clip is not { } clip)
        {
            return;
        }
        if (source.Loop)
        {
            var music = Raylib.LoadMusicStreamFromMemory(".wav", clip.EncodeWav());
            music.Looping = true;
            Raylib.SetMusicVolume(music, source.Volume);
            Raylib.PlayMusicStream(music);
            streams[source] = music;
            return;
        }
        var voice = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(voice, source.Volume);
        Raylib.PlaySound(voice);
        voices[source] = voice;
    }

    public void Pause(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            Raylib.PauseSound(voice);
        }
        if (streams.TryGetValue(source, out var music))
        {
            Raylib.PauseMusicStream(music);
        }
    }

    public void Resume(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            Raylib.ResumeSound(voice);
        }
        if (streams.TryGetValue(source, out var music))
        {
            Raylib.ResumeMusicStream(music);
        }
    }

    public void Stop(AudioSource source)
    {
        // Removing the entry along with unloading keeps a handle from being unloaded twice when
        // Stop is called again.
        if (voices.Remove(source, out var voice))
        {
            Raylib.StopSound(voice);
            Raylib.UnloadSoundAlias(voice);
        }
        if (streams.Remove(source, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    /// <summary>Feeds the music streams; call once per frame.</summary>
    public void Update()
    {
        // A stream plays from a small buffer that runs dry unless refilled here; one-shots are
        // wholly in memory.
        foreach (var music in streams.Values)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.EncodeWav());
            sound = Raylib.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the wave can go at once.
            Raylib.UnloadWave(wave);
            sounds[clip] = sound;
        }
        return sound;
    }

    public void Dispose()
    {
        // Listed first because Stop removes entries from the tables being walked. Aliases must go
        // before the sounds whose samples they share.
        foreach (var source in voices.Keys.Concat(streams.Keys).ToList())
        {
            Stop(source);
        }
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        if (Enabled)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
