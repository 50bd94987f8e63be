using Bankshot.Game;
using Bankshot.Platform.Content;

namespace Bankshot.Desktop;

/// <summary>The content folder beside the program and the component types its files may name.</summary>
internal static class GameContent
{
    public static string Root => ContentSceneSource.DefaultRoot;

    /// <summary>The engine's components and the game's.</summary>
    public static ComponentRegistry CreateRegistry() => ComponentRegistry.FromAssemblies(typeof(GameComponents).Assembly);

    /// <summary>The content of the folder given, or of the one beside the program.</summary>
    public static ContentSceneSource CreateSource(string? root = null) => new(root ?? Root, CreateRegistry());
}
