namespace Bankshot.Platform.Rendering;

/// <summary>
/// Ready-made settings for a particle effect, named so content can pick it. <see cref="Custom"/> keeps
/// the effect's own fields; the looks themselves are the game's (see <see cref="IParticleStyles"/>).
/// </summary>
public sealed class ParticleStyle(string name, Action<ParticleEffect> settings)
{
    /// <summary>The style that changes nothing: the effect plays with the fields it has.</summary>
    public static readonly ParticleStyle Custom = new(nameof(Custom), static _ => { });

    public string Name { get; } = name;

    /// <summary>Sets the effect's fields to the style's values (its <see cref="ParticleEffect.Style"/> included).</summary>
    public void Apply(ParticleEffect effect)
    {
        effect.Style = this;
        settings(effect);
        effect.MarkStyleApplied();
    }

    public override string ToString() => Name;
}
