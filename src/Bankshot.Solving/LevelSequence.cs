using Bankshot.Game.Flow;
using Bankshot.Platform.Content;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Solving;

/// <summary>
/// The levels in play order: <c>GameScenes</c> of the ScenesManager that the first scene (the menu)
/// creates, the one list the game itself follows.
/// </summary>
public static class LevelSequence
{
    /// <summary>The level names in play order; empty when the menu creates no ScenesManager or its list is empty.</summary>
    public static IReadOnlyList<string> Of(ISceneSource scenes)
    {
        if (scenes.BuildList.Count == 0)
        {
            return [];
        }
        using var host = new WorldHost(new HostOptions { Scenes = scenes, RethrowExceptions = false });
        host.LoadScene(scenes.BuildList[0]);
        return host.Run(static () => ScenesManager.Instance is { } manager ? manager.GameScenes.ToList() : []);
    }

    /// <summary>
    /// The levels command: the level names of the content folder (none: the one beside the program)
    /// in play order, one a line. False, with the reason on <paramref name="errors"/>, when the build
    /// list is faulty or the sequence is empty.
    /// </summary>
    public static bool Write(string? contentRoot, TextWriter output, TextWriter errors)
    {
        var content = GameContent.CreateSource(contentRoot);
        if (!BuildListIsSound(content, "levels", errors))
        {
            return false;
        }
        var levels = Of(content);
        if (levels.Count == 0)
        {
            errors.WriteLine(EmptyMessage("levels"));
            return false;
        }
        foreach (var level in levels)
        {
            output.WriteLine(level);
        }
        return true;
    }

    /// <summary>True when the content's build list reads without a fault; otherwise the faults, after a line naming the command.</summary>
    internal static bool BuildListIsSound(ContentSceneSource content, string command, TextWriter errors)
    {
        if (content.BuildListFaults.Count == 0)
        {
            return true;
        }
        errors.WriteLine($"{command}: the content's build list is faulty:");
        foreach (var fault in content.BuildListFaults)
        {
            errors.WriteLine(fault.ToString());
        }
        return false;
    }

    internal static string EmptyMessage(string command) => $"{command}: the level sequence (GameScenes of the ScenesManager) is empty.";
}
