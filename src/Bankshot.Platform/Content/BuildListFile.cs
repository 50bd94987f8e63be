using System.Text.Json;

namespace Bankshot.Platform.Content;

/// <summary>
/// Reads <c>build.json</c>: the scene names in build order, index 0 the menu, the game's other screens,
/// a scene named "Loading", then the levels.
/// </summary>
public static class BuildListFile
{
    internal const string FileName = "build.json";

    public const string LoadingScene = "Loading";

    /// <summary>
    /// Whether the scene is one of the list's levels: listed after the loading scene. The menu and the
    /// screens before the loading scene (a level select, say) are not.
    /// </summary>
    public static bool IsLevel(IReadOnlyList<string> buildList, string scene)
    {
        var loading = IndexOf(buildList, LoadingScene);
        var index = IndexOf(buildList, scene);
        return loading >= 0 && index > loading;
    }

    /// <summary>The position of the name in the list, or -1.</summary>
    public static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The names as listed (texts only), with every fault of the list added to <paramref name="all"/>.</summary>
    internal static IReadOnlyList<string> Read(ContentFolder folder, List<ContentFault> all)
    {
        var faults = new FaultSink(FileName, all);
        var bytes = folder.Read(FileName, out var unreadable);
        if (bytes is null)
        {
            faults.Add(null, null, unreadable!);
            return [];
        }
        using var document = ContentJson.Parse(bytes, faults);
        if (document is null)
        {
            return [];
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            faults.Add(null, null, $"expected an object with \"scenes\", found {JsonText.Describe(document.RootElement)}");
            return [];
        }
        var properties = JsonText.Properties(document.RootElement, faults, null, null);
        foreach (var key in properties.Keys.Where(static k => k != "scenes"))
        {
            faults.Add(null, key, "unknown key (the build list holds \"scenes\")");
        }
        if (!properties.TryGetValue("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            faults.Add(null, "scenes", "expected an array of scene names");
            return [];
        }
        var names = new List<string>();
        var index = 0;
        foreach (var entry in scenes.EnumerateArray())
        {
            var member = $"scenes[{index++}]";
            if (entry.ValueKind != JsonValueKind.String)
            {
                faults.Add(null, member, $"expected a scene name, found {JsonText.Describe(entry)}");
                continue;
            }
            var name = entry.GetString()!;
            if (!ContentFolder.IsValidName(name))
            {
                faults.Add(null, member, $"'{JsonText.Shorten(name)}' is not a valid scene name (1 to 64 letters, digits, '_' or '-')");
            }
            else if (names.Contains(name))
            {
                faults.Add(null, member, $"'{name}' is listed twice");
            }
            else if (folder.Problem(ContentFolder.ScenePath(name)) is { } problem)
            {
                faults.Add(null, member, $"scene file {ContentFolder.ScenePath(name)}: {problem}");
            }
            names.Add(name);
        }
        if (names.Count > 0 && names[0] == LoadingScene)
        {
            faults.Add(null, "scenes[0]", $"index 0 is the menu, not \"{LoadingScene}\"");
        }
        if (!names.Contains(LoadingScene))
        {
            faults.Add(null, "scenes", $"no scene named \"{LoadingScene}\"");
        }
        if (names.Contains(LoadingScene) && names[^1] == LoadingScene)
        {
            faults.Add(null, "scenes", $"holds no level (a scene after \"{LoadingScene}\")");
        }
        return names;
    }
}
