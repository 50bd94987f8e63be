using Raylib_cs;

namespace Bankshot.Desktop.Tests;

/// <summary>A PNG read into memory, with pixel questions asked in fractions of its size from the top-left.</summary>
public sealed class Screenshot
{
    private readonly Color[] pixels;

    public Screenshot(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"The screenshot '{path}' could not be read.");
        Width = image.Width;
        Height = image.Height;
        pixels = new Color[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                pixels[(y * Width) + x] = Raylib.GetImageColor(image, x, y);
            }
        }
        Raylib.UnloadImage(image);
    }

    public int Width { get; }

    public int Height { get; }

    public Color At(int x, int y) => pixels[(y * Width) + x];

    /// <summary>How many different colours the picture holds.</summary>
    public int DistinctColours => pixels.Select(static c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>The share (0..1) of pixels in the region (fractions of the size, from the top-left) that match.</summary>
    public float Share(float left, float top, float right, float bottom, Func<Color, bool> match)
    {
        var hits = 0;
        var all = 0;
        for (var y = (int)(top * Height); y < (int)(bottom * Height); y++)
        {
            for (var x = (int)(left * Width); x < (int)(right * Width); x++)
            {
                all++;
                hits += match(At(x, y)) ? 1 : 0;
            }
        }
        return all == 0 ? 0f : (float)hits / all;
    }
}
