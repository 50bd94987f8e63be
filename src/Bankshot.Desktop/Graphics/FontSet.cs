/*
 * Loads both faces from resources embedded in the assembly when constructed; the textures live on
 * the GPU, so construct it after the raylib window opens and dispose it before the window closes.
 */
using Raylib_cs;

namespace Bankshot.Desktop.Graphics;

/// <summary>The two faces of the embedded DejaVu Sans font, rasterised large and mip-mapped so any size reads smoothly.</summary>
internal sealed class FontSet : IDisposable
{
    private const int BaseSize = 72;

    public FontSet()
    {
        Regular = Load("Fonts.Regular.ttf");
        Bold = Load("Fonts.Bold.ttf");
    }

    public Font Regular { get; }

    public Font Bold { get; }

    private static Font Load(string resource)
    {
        using var stream = typeof(FontSet).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The font resource '{resource}' is missing from the program.");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        // Only these characters get glyphs: ASCII 32 to 126 and six symbols, among them 0xD7 for
        // the ad's close button.
        int[] codepoints = [.. Enumerable.Range(32, 95), 0xB7, 0xD7, 0x2026, 0x2190, 0x2192, 0x2212];
        var font = Raylib.LoadFontFromMemory(".ttf", memory.ToArray(), BaseSize, codepoints, codepoints.Length);
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Font is a struct, so the texture copy with its new mipmap count must be stored back.
        font.Texture = texture;
        return font;
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
