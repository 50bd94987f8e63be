namespace Bankshot.Platform.Content;

/// <summary>
/// On a <c>string[]</c> field: the names of level scenes of the build list, at least one. The menu
/// (index 0), the loading scene and the extras are not levels.
/// </summary>
public sealed class LevelScenesAttribute : ContentCheckAttribute
{
    public override string? Check(object? value, BuildList buildList)
    {
        var names = value as string[] ?? [];
        if (names.Length == 0)
        {
            return "lists no level scene: name at least one level of build.json";
        }
        foreach (var name in names)
        {
            var index = buildList.IndexOf(name);
            if (index < 0)
            {
                return $"'{JsonText.Shorten(name)}' is not a scene of build.json";
            }
            if (!buildList.IsLevel(name))
            {
                return $"'{name}' is {(index == 0 ? "the menu" : name == BuildListFile.LoadingScene ? "the loading scene" : "an extra")}, not a level";
            }
        }
        return null;
    }
}
