namespace Bankshot.Platform.Rendering;

/// <summary>
/// The size in pixels of the surface the running world draws to. The window sets it before each
/// frame; a headless world keeps 1280 × 720 unless a test resizes it.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static readonly WorldLocal<(int Width, int Height)> Size = new(static () => (DefaultWidth, DefaultHeight));

    /// <summary>Width in pixels, at least 1.</summary>
    public static int Width => Size.Value.Width;

    /// <summary>Height in pixels, at least 1.</summary>
    public static int Height => Size.Value.Height;

    /// <summary>Width over height.</summary>
    public static float Aspect => (float)Width / Height;

    /// <summary>Sets the running world's surface size (pixels); values below 1 count as 1.</summary>
    public static void Resize(int width, int height)
    {
        var size = (Math.Max(1, width), Math.Max(1, height));
        // The window reports its size every frame; storing an unchanged one would allocate each time.
        if (Size.Value != size)
        {
            Size.Value = size;
        }
    }
}
