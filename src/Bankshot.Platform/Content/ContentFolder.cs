namespace Bankshot.Platform.Content;

/// <summary>
/// Reads files inside the content folder and nowhere else: names are checked before they become
/// paths, and a symbolic link along the way must lead back inside the folder.
/// </summary>
internal sealed class ContentFolder
{
    /// <summary>Largest content file read, in bytes; a bigger one is refused rather than loaded.</summary>
    internal const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The problem of a file that is not there, as <see cref="Problem"/> and <see cref="Read"/> name it.</summary>
    internal const string NotFound = "file not found";

    private const int MaxLinkDepth = 32;

    internal ContentFolder(string root)
    {
        Root = Path.GetFullPath(root);
        RealRoot = RealPath(Root, 0) ?? Root;
    }

    internal string Root { get; }

    private string RealRoot { get; }

    /// <summary>Scene and template names: 1 to 64 letters, digits, '_' or '-', so that a name never spells a path.</summary>
    internal static bool IsValidName(string name) =>
        name.Length is > 0 and <= 64 && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    internal static string ScenePath(string name) => $"scenes/{name}.json";

    internal static string TemplatePath(string name) => $"templates/{name}.json";

    internal bool Exists(string relativePath) => Problem(relativePath) is null;

    /// <summary>Why the file cannot be read ("file not found", "path leads outside the content folder"), or none.</summary>
    internal string? Problem(string relativePath) => Locate(relativePath, out var full) ?? (File.Exists(full) ? null : NotFound);

    /// <summary>The file's bytes, or none with the reason in <paramref name="problem"/>.</summary>
    internal byte[]? Read(string relativePath, out string? problem)
    {
        problem = Locate(relativePath, out var full);
        if (problem is not null)
        {
            return null;
        }
        if (!File.Exists(full))
        {
            problem = NotFound;
            return null;
        }
        if (Storage.FileSystemChecks.NotAPlainFile(full) is { } kind)
        {
            problem = kind;
            return null;
        }
        try
        {
            return Storage.FileSystemChecks.ReadPlainFile(full, MaxFileBytes);
        }
        catch (Storage.FileTooLargeException)
        {
            problem = $"file is larger than {MaxFileBytes} bytes";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read the file: {e.Message}";
            return null;
        }
    }

    /// <summary>Names of the files with the extension directly in a sub-folder, without the extension, in ordinal order.</summary>
    internal IReadOnlyList<string> List(string folder, string extension)
    {
        var directory = Path.Combine(Root, folder);
        if (!Directory.Exists(directory))
        {
            return [];
        }
        return [.. Directory.EnumerateFiles(directory, "*" + extension).Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)];
    }

    /// <summary>Why the relative path may not be read, or none (with its full path).</summary>
    private string? Locate(string relativePath, out string full)
    {
        full = "";
        if (Path.IsPathRooted(relativePath) || relativePath.Contains('\\', StringComparison.Ordinal)
            || relativePath.Split('/').Any(static s => s is "" or "." or ".."))
        {
            return "path leads outside the content folder";
        }
        full = Path.GetFullPath(Path.Combine(Root, relativePath));
        var real = RealPath(full, 0);
        if (real is null || !IsInside(real, RealRoot))
        {
            return "path leads outside the content folder";
        }
        return null;
    }

    private static bool IsInside(string path, string root) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every symbolic link along it followed; none when a link cannot be followed safely.</summary>
    private static string? RealPath(string fullPath, int depth)
    {
        if (depth > MaxLinkDepth)
        {
            return null;
        }
        var current = Path.GetPathRoot(fullPath) ?? "";
        foreach (var segment in fullPath[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                // A target that climbs with ".." is refused: its meaning depends on links above it.
                if (target.Split('/', '\\').Contains(".."))
                {
                    return null;
                }
                var resolved = RealPath(Path.GetFullPath(target, current), depth + 1);
                if (resolved is null)
                {
                    return null;
                }
                next = resolved;
            }
            current = next;
        }
        return current;
    }
}
