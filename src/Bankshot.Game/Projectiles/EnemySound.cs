using Bankshot.Platform.Audio;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Projectiles;

/// <summary>A character's death sound; a character without one dies silently.</summary>
public sealed class EnemySound : Component
{
    public AudioClip? Clip;
}
