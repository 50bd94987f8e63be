using Bankshot.Platform.Rendering;

namespace Bankshot.Platform.Tests.Content;

/// <summary>The engine tests' own particle looks, found in this assembly by the registry.</summary>
public sealed class TestParticleStyles : IParticleStyles
{
    public static readonly ParticleStyle Trail = new(nameof(Trail), static e =>
    {
        e.Burst = 0;
        e.RatePerMeter = 14f;
        e.Looping = true;
        e.Lifetime = 0.4f;
    });

    public static readonly ParticleStyle Puff = new(nameof(Puff), static e =>
    {
        e.Burst = 24;
        e.Looping = false;
        e.Duration = 0.1f;
        e.Lifetime = 1.8f;
    });

    public IEnumerable<ParticleStyle> Styles { get; } = [Trail, Puff];
}
