using Bankshot.Platform.Audio;

namespace Bankshot.Game.Flow;

/// <summary>The level's sound effects: weapons, ricochets, deaths and props.</summary>
public sealed class AudioGameManager : SoundService<AudioGameManager>
{
    /// <summary>The level's named sounds; the grenade has no shot sound.</summary>
    public enum Sounds
    {
        ShotBullet = 0,
        ShotRocket = 1,
        Reflection = 2,
        PullingBullet = 3,
        PullingRocket = 4,
        PullingGrenade = 5,
    }

    public AudioClip? PullingBulletClip;

    public AudioClip? PullingRocketClip;

    public AudioClip? PullingGrenadeClip;

    public AudioClip? ShotBulletClip;

    public AudioClip? ShotRocketClip;

    public AudioClip? ReflectionClip;

    /// <summary>Plays the clip of the named sound; a value outside the table plays nothing.</summary>
    public void PlaySound(Sounds sound) => PlaySound(sound switch
    {
        Sounds.ShotBullet => ShotBulletClip,
        Sounds.ShotRocket => ShotRocketClip,
        Sounds.Reflection => ReflectionClip,
        Sounds.PullingBullet => PullingBulletClip,
        Sounds.PullingRocket => PullingRocketClip,
        Sounds.PullingGrenade => PullingGrenadeClip,
        _ => null,
    });
}
