using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Storage;
using Raylib_cs;

namespace Bankshot.Desktop.Graphics;

/// <summary>The PNG file a run saves its last frame to, checked before the run so that a path that cannot work is refused at once.</summary>
internal sealed class ScreenshotFile
{
    private ScreenshotFile(string fullPath) => FullPath = fullPath;

    public string FullPath { get; }

    /// <summary>The file to save into, with its folder made; none with the reason when it cannot be written there.</summary>
    public static ScreenshotFile? Prepare(string path, out string? problem)
    {
        problem = null;
        var full = Path.GetFullPath(path);
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
        {
            problem = "the file name must end in .png";
            return null;
        }
        if (FileSystemChecks.NotAPlainFile(full) is { } kind)
        {
            problem = kind;
            return null;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"its folder cannot be made ({e.Message})";
            return null;
        }
        return new ScreenshotFile(full);
    }

    /// <summary>Flushes what is drawn so far and writes it out; raylib's own screenshot ignores the folder and misses unflushed work. False (logged) when it could not be saved.</summary>
    public bool Save(GameLog log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, FullPath);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            log.Error($"Could not save the screenshot to '{FullPath}'.");
        }
        return saved;
    }
}
