using Bankshot.Desktop.Graphics;
using Bankshot.Platform;
using Bankshot.Solving;

namespace Bankshot.Desktop;

/// <summary>
/// For level authors: watches a content folder and, a moment after its files stop changing, reloads
/// the scene on show (or the one that last failed) from fresh files. A faulty edit leaves the scene
/// running and its faults shown over the window.
/// </summary>
internal sealed class ContentWatch : IDisposable
{
    // Editors write a file in several steps; reloading once they are quiet avoids reading half a file.
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(250);

    private readonly FileSystemWatcher watcher;
    private readonly string root;
    private readonly Lock gate = new();
    private DateTime? changedAt;
    private string? scene;

    private readonly FaultOverlay faults;

    public ContentWatch(World world, string root, FaultOverlay faults)
    {
        this.root = root;
        this.faults = faults;
        faults.Prompt = "Save a fix to reload, or press Enter or click to return to the menu";
        world.Scenes.SceneLoaded += loaded =>
        {
            scene = loaded.Name;
            faults.Hide();
        };
        world.Scenes.SceneFailed += (failed, _) => scene = failed;
        watcher = new FileSystemWatcher(root) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size };
        watcher.Changed += OnChange;
        watcher.Created += OnChange;
        watcher.Deleted += OnChange;
        watcher.Renamed += OnChange;
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>The content folder, as a full path, for where the program says what it watches.</summary>
    public string Root => Path.GetFullPath(root);

    /// <summary>
    /// The content folder an author edits: the repository's <c>content/</c> when the program runs
    /// from a build inside the repository (the build's own folder is a copy made at build time),
    /// else the folder beside the program.
    /// </summary>
    public static string DefaultRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Bankshot.sln")) && File.Exists(Path.Combine(folder.FullName, "content", "build.json")))
            {
                return Path.Combine(folder.FullName, "content");
            }
        }
        return GameContent.Root;
    }

    private void OnChange(object sender, FileSystemEventArgs change)
    {
        lock (gate)
        {
            changedAt = DateTime.UtcNow;
        }
    }

    /// <summary>Between frames: reloads when the files have changed and then stayed quiet; true when it did.</summary>
    public bool ReloadIfChanged(World world)
    {
        lock (gate)
        {
            if (changedAt is not { } at || DateTime.UtcNow - at < Quiet)
            {
                return false;
            }
            changedAt = null;
        }
        using var scope = world.Enter();
        var source = GameContent.CreateSource(root);
        if (source.BuildListFaults.Count > 0)
        {
            var lines = source.BuildListFaults.Select(static fault => fault.ToString()).ToList();
            world.Log.Error($"Cannot reload, the build list is faulty:{Environment.NewLine}{string.Join(Environment.NewLine, lines)}");
            faults.Show("The build list cannot be read", lines);
            return false;
        }
        world.Scenes.UseSource(source);
        var name = scene ?? source.BuildList[0];
        world.Log.Info($"Content changed: reloading scene '{name}'.");
        world.Scenes.LoadScene(name);
        return true;
    }

    public void Dispose() => watcher.Dispose();
}
