/*
 * Plays clips through AudioSource components in a stepped world and judges them by the events the
 * audio recorder collects. RecordAudio must be on in the host options, as Events reads that
 * recorder. AddSource creates a source, sets its clip and loop flag and starts it, and the tests
 * then step, pause, disable or destroy it.
 */
using Bankshot.Platform.Audio;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Tests.Content;

namespace Bankshot.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly WorldHost host = new(new HostOptions { RecordAudio = true });

    public void Dispose() => host.Dispose();

    private AudioSource AddSource(string clip, bool loop) => host.Run(() =>
    {
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.Clip = ContentFixture.Registry.Sounds.Get(clip);
        source.Loop = loop;
        source.Play();
        return source;
    });

    /// <summary>
    /// Copies the recorded events, so a list already taken does not grow as the host steps on.
    /// </summary>
    private List<AudioEvent> Events() => [.. host.Run(() => AudioOutput.Recorder!.Events)];

    [Fact]
    public void AOneShotEndsByItselfOnRealTimeEvenWithGameTimeStopped()
    {
        host.Run(() => Time.TimeScale = 0f);
        var source = AddSource("Click", loop: false);
        var frames = host.StepUntil(() => !source.IsPlaying, maxFrames: 60);
        // The expected count is the clip's length in frames, rounded up, with one frame of slack.
        // Game time is stopped, so a source that followed it would still be playing after 60
        // frames.
        Assert.Equal((int)MathF.Ceiling(source.Clip!.Length / WorldHost.DefaultFrameTime), frames, tolerance: 1);
        Assert.Equal([AudioEventKind.Played, AudioEventKind.Stopped], Events().Select(e => e.Kind));
        Assert.All(Events(), e => Assert.Equal("Click", e.Clip));
    }

    [Fact]
    public void MusicLoopsPausesHoldingItsPlaceAndResumes()
    {
        var music = AddSource("Hum", loop: true);
        host.Step(60);
        host.Run(music.Pause);
        var held = music.Time;
        host.Step(60);
        Assert.Equal(held, music.Time);
        Assert.True(music.IsPaused);
        host.Run(music.UnPause);
        // Going round the loop must leave no event of its own, and Time must stay within the
        // clip's length.
        host.Step(1100);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 0f, music.Clip!.Length);
        Assert.Equal([AudioEventKind.Played, AudioEventKind.Paused, AudioEventKind.Resumed], Events().Select(e => e.Kind));
        Assert.True(Events()[0].Loop);
    }

    [Fact]
    public void DestroyingOrDisablingASourceSilencesIt()
    {
        var first = AddSource("Bang", loop: false);
        var second = AddSource("Bang", loop: false);
        host.Run(() =>
        {
            EngineObject.DestroyImmediate(first.GameObject);
            second.Enabled = false;
        });
        // Destroying the object and disabling the component each record one Stopped event at once,
        // without a step.
        Assert.Equal(2, Events().Count(e => e.Kind == AudioEventKind.Stopped));
        Assert.False(second.IsPlaying);
    }

    [Fact]
    public void WithoutAClipNothingPlays()
    {
        var source = host.Run(() => new GameObject("Silent").AddComponent<AudioSource>());
        host.Run(source.Play);
        Assert.False(source.IsPlaying);
        Assert.Empty(Events());
    }
}
