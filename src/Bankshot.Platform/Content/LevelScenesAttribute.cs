namespace Bankshot.Platform.Content;

/// <summary>
/// On a <c>string[]</c> field: the names of level scenes of the build list, at least one. The menu
/// (index 0) and the loading scene are not levels.
/// </summary>
public sealed class LevelScenesAttribute : ContentCheckAttribute
{
    public override string? Check(object? value, IReadOnlyList<string> buildList)
    {
        var names = value as string[] ?? [];
        if (names.Length == 0)
        {
            return "lists no level scene: name at least one level of build.json";
        }
        foreach (var name in names)
        {
            var index = IndexOf(buildList, name);
            if (index < 0)
            {
                return $"'{JsonText.Shorten(name)}' is not a scene of build.json";
            }
            if (index == 0 || name == BuildListFile.LoadingScene)
            {
                return $"'{name}' is the {(index == 0 ? "menu" : "loading scene")}, not a level";
            }
        }
        return null;
    }

    private static int IndexOf(IReadOnlyList<string> list, string name)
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
}
