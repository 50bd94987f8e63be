namespace Bankshot.Platform.Scene;

/// <summary>
/// Marks an object whose behaviours, and those of its children, keep running while the world is held
/// (<see cref="World.Held"/>): the user interface that is shown over a held level and lets it go on.
/// </summary>
public sealed class RunsWhileHeld : Component
{
}
