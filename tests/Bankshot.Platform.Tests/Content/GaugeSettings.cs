using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

/// <summary>A plain data record nested in a fixture component.</summary>
public sealed class GaugeSettings
{
    public float Range = 1f;
    public int Bursts;
    public GameObject? Projectile;
}
