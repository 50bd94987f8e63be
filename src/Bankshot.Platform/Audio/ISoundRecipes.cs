namespace Bankshot.Platform.Audio;

/// <summary>
/// A set of sounds an assembly contributes. A concrete class with a public argument-less constructor in
/// an assembly given to <see cref="Content.ComponentRegistry.FromAssemblies"/> is found and registered,
/// the way its components are; content then names its clips.
/// </summary>
public interface ISoundRecipes
{
    /// <summary>The recipes, in the order their names are listed.</summary>
    IEnumerable<SoundRecipe> Recipes { get; }
}
