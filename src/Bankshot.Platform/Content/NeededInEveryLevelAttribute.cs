namespace Bankshot.Platform.Content;

/// <summary>
/// On a component class: every level scene of the build list (not the menu or the loading scene)
/// needs one on an active object. Checked when a scene is loaded and by <c>validate</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NeededInEveryLevelAttribute : Attribute;
