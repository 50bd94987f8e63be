namespace Bankshot.Platform.Rendering;

/// <summary>
/// A set of particle looks an assembly contributes. A concrete class with a public argument-less
/// constructor in an assembly given to <see cref="Content.ComponentRegistry.FromAssemblies"/> is found
/// and registered, the way its components are; content then names its styles.
/// </summary>
public interface IParticleStyles
{
    /// <summary>The styles, in the order their names are listed.</summary>
    IEnumerable<ParticleStyle> Styles { get; }
}
