namespace Bankshot.Platform.Content;

/// <summary>
/// On a component class: a scene holding this component also needs a component of the given type on
/// an active object, because this one reaches it through its single instance. Checked when a scene is
/// loaded and by <c>validate</c>, so a scene that lacks it never starts instead of failing in play.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsInSceneAttribute(Type component) : Attribute
{
    /// <summary>The component type the scene must hold; a type derived from it serves too.</summary>
    public Type Component { get; } = component;
}
