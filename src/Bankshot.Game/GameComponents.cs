namespace Bankshot.Game;

/// <summary>The game's component types, for the content loader's registry.</summary>
public static class GameComponents
{
    /// <summary>Every concrete component type the game defines.</summary>
    public static IReadOnlyList<Type> All { get; } =
        [.. typeof(GameComponents).Assembly.GetTypes().Where(static t => t.IsSubclassOf(typeof(Platform.Scene.Component)) && !t.IsAbstract)];
}
