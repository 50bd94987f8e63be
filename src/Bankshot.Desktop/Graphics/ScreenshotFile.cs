using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Storage;
using Raylib_cs;

namespace Bankshot.Desktop.Graphics;

/// <summary>The PNG file a run saves its last frame to, checked before the run so that a path that cannot work is refused at once.</summary>
internal sealed class ScreenshotFile
{
    private ScreenshotFile(string fullPath) => FullPath = fullPath;

    public string FullPath { get; }

    /// <summary>
    /// The file to save into, with its folder made and the file tried for writing (a file that was
    /// not there is removed again); none with the reason when it cannot be written there, and then
    /// no folder made for it is left behind.
    /// </summary>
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
        var folder = Path.GetDirectoryName(full)!;
        var firstMade = FirstMissingFolder(folder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"its folder cannot be made ({e.Message})";
            return null;
        }
        if (WriteProblem(full) is { } cannotWrite)
        {
            problem = $"the file cannot be written there ({cannotWrite})";
            if (firstMade is not null)
            {
                Directory.Delete(firstMade, recursive: true);
            }
            return null;
        }
        return new ScreenshotFile(full);
    }

    /// <summary>The outermost folder on the way to the given one that does not exist yet; none when it exists.</summary>
    private static string? FirstMissingFolder(string folder)
    {
        string? missing = null;
        for (var at = folder; at is not null && !Directory.Exists(at) && !File.Exists(at); at = Path.GetDirectoryName(at))
        {
            missing = at;
        }
        return missing;
    }

    /// <summary>Opens the file for writing without changing it (or makes it and removes it again); why that failed, or none.</summary>
    private static string? WriteProblem(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                using var existing = new FileStream(file, FileMode.Open, FileAccess.Write);
            }
            else
            {
                using (new FileStream(file, FileMode.CreateNew, FileAccess.Write))
                {
                }
                File.Delete(file);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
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
