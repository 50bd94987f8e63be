namespace Bankshot.Platform;

/// <summary>A 32-bit set of collision layers, one bit per layer 0 to 31.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(-1);

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: what a ray cast tests when given no mask.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << IgnoreRaycastLayer));

    /// <summary>The layer that ray casts skip by default.</summary>
    public const int IgnoreRaycastLayer = 2;

    public static LayerMask Of(params int[] layers)
    {
        var value = 0;
        foreach (var layer in layers)
        {
            value |= 1 << (layer & 31);
        }
        return new LayerMask(value);
    }

    /// <summary>True when bit <c>layer &amp; 31</c> of the mask is set.</summary>
    public static bool Contains(int mask, int layer) => mask == (mask | (1 << (layer & 31)));

    public bool Contains(int layer) => Contains(Value, layer);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
