namespace Bankshot.Platform.Audio;

/// <summary>The headless audio backend: hears nothing and writes down every play, pause, resume and stop.</summary>
public sealed class AudioRecorder : IAudioBackend
{
    private readonly List<AudioEvent> events = [];

    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> Played => events.Where(static e => e.Kind == AudioEventKind.Played).Select(static e => e.Clip);

    public void Clear() => events.Clear();

    public void Play(AudioSource source) => Record(AudioEventKind.Played, source);

    public void Pause(AudioSource source) => Record(AudioEventKind.Paused, source);

    public void Resume(AudioSource source) => Record(AudioEventKind.Resumed, source);

    public void Stop(AudioSource source) => Record(AudioEventKind.Stopped, source);

    private void Record(AudioEventKind kind, AudioSource source) =>
        events.Add(new AudioEvent(kind, source.Clip?.Name ?? "", source.World.Clock.FrameCount, source.Loop));
}
