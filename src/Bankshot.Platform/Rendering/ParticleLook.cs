namespace Bankshot.Platform.Rendering;

/// <summary>How particles are drawn.</summary>
public enum ParticleLook
{
    /// <summary>Soft round sprites blended over the scene (smoke, dust).</summary>
    Soft,

    /// <summary>Soft round sprites that add light (fire, flashes, sparks).</summary>
    Glow,

    /// <summary>Small lit cubes that tumble (debris).</summary>
    Chunk,
}
