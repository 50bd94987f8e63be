using System.Runtime.InteropServices;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Storage;
using Raylib_cs;

namespace Bankshot.Desktop.Backend;

/// <summary>
/// Plays audio sources on the sound device: a one-shot source gets its own alias of its clip's sound,
/// so the same clip can overlap itself; a looping source gets a music stream. With no sound device
/// it logs once and stays silent; the sound library's own account of each backend it failed to open
/// is held back from the terminal then, and logged when a device opened despite it.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly Dictionary<AudioSource, Sound> voices = [];
    private readonly Dictionary<AudioSource, MusicStream> streams = [];

    private readonly AppSettings settings;
    private (float Music, float Effects, bool Muted) heard;

    public RaylibAudio(GameLog log, AppSettings settings)
    {
        this.settings = settings;
        heard = Heard();
        var native = NativeErrorOutput.Capture(Raylib.InitAudioDevice);
        Enabled = Raylib.IsAudioDeviceReady();
        if (!Enabled)
        {
            log.Warning("No sound device could be opened; the game runs without sound.");
            return;
        }
        foreach (var line in native.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            log.Warning($"Sound device: {line}");
        }
    }

    public bool Enabled { get; }

    public void Play(AudioSource source)
    {
        Stop(source);
        if (!Enabled || source.Clip is not { } clip)
        {
            return;
        }
        if (source.Loop)
        {
            var stream = new MusicStream(clip.EncodeWav());
            stream.Music.Looping = true;
            Raylib.SetMusicVolume(stream.Music, Loudness.Of(source, settings));
            Raylib.PlayMusicStream(stream.Music);
            streams[source] = stream;
            return;
        }
        var voice = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(voice, Loudness.Of(source, settings));
        Raylib.PlaySound(voice);
        voices[source] = voice;
    }

    public void Pause(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            Raylib.PauseSound(voice);
        }
        if (streams.TryGetValue(source, out var stream))
        {
            Raylib.PauseMusicStream(stream.Music);
        }
    }

    public void Resume(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            Raylib.ResumeSound(voice);
        }
        if (streams.TryGetValue(source, out var stream))
        {
            Raylib.ResumeMusicStream(stream.Music);
        }
    }

    public void Stop(AudioSource source)
    {
        if (voices.Remove(source, out var voice))
        {
            Raylib.StopSound(voice);
            Raylib.UnloadSoundAlias(voice);
        }
        if (streams.Remove(source, out var stream))
        {
            stream.Dispose();
        }
    }

    /// <summary>Feeds the music streams; call once per frame.</summary>
    public void Update()
    {
        if (heard != Heard())
        {
            // The player moved a volume or muted: what plays now follows at once.
            heard = Heard();
            foreach (var (source, voice) in voices)
            {
                Raylib.SetSoundVolume(voice, Loudness.Of(source, settings));
            }
            foreach (var (source, stream) in streams)
            {
                Raylib.SetMusicVolume(stream.Music, Loudness.Of(source, settings));
            }
        }
        foreach (var stream in streams.Values)
        {
            Raylib.UpdateMusicStream(stream.Music);
        }
    }

    private (float, float, bool) Heard() => (settings.MusicVolume, settings.EffectsVolume, settings.Muted);

    private Sound SoundOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.EncodeWav());
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            sounds[clip] = sound;
        }
        return sound;
    }

    public void Dispose()
    {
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

    /// <summary>A music stream and the file it streams from, which raylib reads as it plays and so must stay put in native memory.</summary>
    private sealed class MusicStream : IDisposable
    {
        private readonly byte* file;

        public MusicStream(byte[] wav)
        {
            file = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(file, wav.Length));
            var type = (sbyte*)NativeMemory.Alloc(5);
            ".wav\0"u8.CopyTo(new Span<byte>(type, 5));
            Music = Raylib.LoadMusicStreamFromMemory(type, file, wav.Length);
            NativeMemory.Free(type);
        }

        public Music Music;

        public void Dispose()
        {
            Raylib.StopMusicStream(Music);
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(file);
        }
    }
}
