using Bankshot.Game;
using Bankshot.Platform.Content;

namespace Bankshot.Solving;

/// <summary>The content folder beside the program and the component types, sounds and particle styles its files may name.</summary>
public static class GameContent
{
    private static readonly Lazy<ComponentRegistry> Shared = new(static () => ComponentRegistry.FromAssemblies(typeof(GameComponents).Assembly));

    public static string Root => ContentSceneSource.DefaultRoot;

    /// <summary>The engine's components and the game's, with the game's sounds and styles; one for the whole run, so a reloaded folder plays the same clips.</summary>
    public static ComponentRegistry Registry => Shared.Value;

    /// <summary>The content of the folder given, or of the one beside the program.</summary>
    public static ContentSceneSource CreateSource(string? root = null) => new(root ?? Root, Registry);
}
