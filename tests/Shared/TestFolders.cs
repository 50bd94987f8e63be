namespace Bankshot.Tests;

/// <summary>Folder helpers that the test projects share (each links this file).</summary>
internal static class TestFolders
{
    /// <summary>Copies the folder's files and subfolders, recursively, into <paramref name="to"/>, made if missing.</summary>
    public static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var folder in Directory.EnumerateDirectories(from))
        {
            CopyTree(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
