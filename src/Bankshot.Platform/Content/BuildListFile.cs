using System.Text.Json;

namespace Bankshot.Platform.Content;

/// <summary>
/// Reads <c>build.json</c>: the scene names in build order, index 0 the menu, a scene named "Loading",
/// then the levels; after them the extras, scenes loaded by name that are none of these (test and
/// demonstration scenes).
/// </summary>
internal static class BuildListFile
{
    internal const string FileName = "build.json";

    internal const string LoadingScene = "Loading";

    /// <summary>The names as listed (texts only), with every fault of the list added to <paramref name="all"/>.</summary>
    internal static BuildList Read(ContentFolder folder, List<ContentFault> all)
    {
        var faults = new FaultSink(FileName, all);
        var bytes = folder.Read(FileName, out var unreadable);
        if (bytes is null)
        {
            faults.Add(null, null, unreadable!);
            return BuildList.Empty;
        }
        using var document = ContentJson.Parse(bytes, faults);
        if (document is null)
        {
            return BuildList.Empty;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            faults.Add(null, null, $"expected an object with \"scenes\", found {JsonText.Describe(document.RootElement)}");
            return BuildList.Empty;
        }
        var properties = JsonText.Properties(document.RootElement, faults, null, null);
        foreach (var key in properties.Keys.Where(static k => k is not "scenes" and not "extras"))
        {
            faults.Add(null, key, "unknown key (the build list holds \"scenes\" and \"extras\")");
        }
        if (!properties.TryGetValue("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            faults.Add(null, "scenes", "expected an array of scene names");
            return BuildList.Empty;
        }
        var names = new List<string>();
        ReadNames(folder, scenes, "scenes", names, faults);
        if (names.Count > 0 && names[0] == LoadingScene)
        {
            faults.Add(null, "scenes[0]", $"index 0 is the menu, not \"{LoadingScene}\"");
        }
        if (!names.Contains(LoadingScene))
        {
            faults.Add(null, "scenes", $"no scene named \"{LoadingScene}\"");
        }
        if (!names.Skip(1).Any(static n => n != LoadingScene))
        {
            faults.Add(null, "scenes", $"holds no level (a scene after the menu other than \"{LoadingScene}\")");
        }
        var levelsEnd = names.Count;
        if (properties.TryGetValue("extras", out var extras))
        {
            if (extras.ValueKind != JsonValueKind.Array)
            {
                faults.Add(null, "extras", "expected an array of scene names");
            }
            else
            {
                ReadNames(folder, extras, "extras", names, faults);
            }
        }
        return new BuildList(names, levelsEnd);
    }

    /// <summary>Adds the names of one list to <paramref name="names"/>, with a fault for each that is no scene name, no file or already listed.</summary>
    private static void ReadNames(ContentFolder folder, JsonElement list, string key, List<string> names, FaultSink faults)
    {
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var member = $"{key}[{index++}]";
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
    }
}
