/*
 * Checks the two sound services inside a running level: how long a sound's object lives, what
 * survives a scene change, and which requests are ignored. AudioGameManager gives a sound a child
 * object of its own, so most tests play something, step a number of frames and count the children.
 * The last test also reads the recorded sounds, which cover AudioManager.
 */
using Bankshot.Game.Effects;
using Bankshot.Game.Flow;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Loop;

namespace Bankshot.Game.Tests.Flow;

public sealed class SoundServiceTests
{
    private static int SoundObjects(GameHost game) => game.Run(() => AudioGameManager.Instance.Transform.ChildCount);

    [Fact]
    public void SoundsOverlapOnObjectsOfTheirOwnRemovedOnRealTimeEvenWithTheGameFrozen()
    {
        using var game = GameHost.Playing("RifleRange");
        game.Step();
        var length = GameHost.Clip(GameSounds.RifleShot).Length;
        game.Run(() =>
        {
            // Stops game time, so the removal checked below can only come from real time.
            Time.TimeScale = 0f;
            AudioGameManager.Instance.PlaySound(AudioGameManager.Sounds.ShotBullet);
            AudioGameManager.Instance.PlaySound(GameHost.Clip(GameSounds.RifleShot));
        });
        Assert.Equal(2, SoundObjects(game));
        // An object stays for the clip's length plus a tenth of a second. A clip of 0.5 s would
        // give 36 frames: both objects are still there after 35 and gone after 37, which leaves a
        // frame of tolerance on either side.
        var frames = (int)MathF.Floor((length + 0.1f) * 60f);
        game.Step(frames - 1);
        Assert.Equal(2, SoundObjects(game));
        game.Step(2);
        Assert.Equal(0, SoundObjects(game));
    }

    [Fact]
    public void AZeroLengthClipLeavesItsObjectForATenthOfASecond()
    {
        using var game = GameHost.Playing("RifleRange");
        game.Step();
        game.Run(() => AudioGameManager.Instance.PlaySound(AudioClip.Create("silence", 44100, [])));
        // A tenth of a second is 6 frames at 60 a second, so the object is checked at frame 5 and
        // again at frame 7.
        game.Step(5);
        Assert.Equal(1, SoundObjects(game));
        game.Step(2);
        Assert.Equal(0, SoundObjects(game));
    }

    [Fact]
    public void AServiceSurvivesTheSceneChangeAndItsLaterDuplicateNeverActs()
    {
        using var game = GameHost.Playing("RifleRange");
        game.Step();
        var first = game.Run(() => AudioGameManager.Instance);
        game.Run(() => first.PlaySound(AudioGameManager.Sounds.ShotBullet));
        game.Host.LoadScene("BazookaYard");
        game.Step();
        game.Run(() =>
        {
            Assert.Same(first, AudioGameManager.Instance);
            Assert.False(first.IsDestroyed);
            // The sound started in the last level plays on in this one.
            Assert.Equal(1, first.Transform.ChildCount);
            // Inactive objects are included, so a duplicate that was only switched off would fail
            // the test as well.
            var services = Platform.World.Current.FindObjectsOfType<AudioGameManager>(includeInactive: true);
            Assert.Equal([first], services);
        });
    }

    [Fact]
    public void AValueOutsideTheTableOrAnEmptyClipPlaysNothing()
    {
        using var game = GameHost.Playing("RifleRange");
        game.Step();
        game.Run(() =>
        {
            // Drops what was recorded while the level started, so the closing assertion sees this
            // test's sounds alone.
            AudioOutput.Recorder!.Clear();
            AudioGameManager.Instance.PlaySound((AudioGameManager.Sounds)42);
            AudioManager.Instance.PlaySound((AudioManager.Sounds)1);
            AudioManager.Instance.PlaySound(null);
        });
        Assert.Equal(0, SoundObjects(game));
        // A valid sound follows the ignored ones: finding exactly one click shows that recording
        // works and that the earlier calls added nothing.
        game.Run(() => AudioManager.Instance.PlaySound(AudioManager.Sounds.Button));
        Assert.Equal([GameSounds.ButtonClick], game.Sounds);
    }
}
