namespace Bankshot.Platform.Content;

/// <summary>
/// On a <c>string[]</c> field: the names of level scenes of the build list, at least one. The menu
/// (index 0), the other screens and the loading scene are not levels.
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
            var index = BuildListFile.IndexOf(buildList, name);
            if (index < 0)
            {
                return $"'{JsonText.Shorten(name)}' is not a scene of build.json";
            }
            if (!BuildListFile.IsLevel(buildList, name))
            {
                return $"'{name}' is {NotALevel(buildList, name)}, not a level";
            }
        }
        return null;
    }

    /// <summary>What a listed scene that is no level is: the menu, the loading scene or a screen before it.</summary>
    public static string NotALevel(IReadOnlyList<string> buildList, string name) =>
        BuildListFile.IndexOf(buildList, name) == 0 ? "the menu"
        : name == BuildListFile.LoadingScene ? "the loading scene"
        : $"a screen (listed before \"{BuildListFile.LoadingScene}\")";
}
