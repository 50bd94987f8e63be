namespace Bankshot.Platform.Scene;

/// <summary>
/// Marks a public, argument-less operation of a component as one that callback lists in content files
/// may call. Nothing else can be bound.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BindableAttribute : Attribute
{
}
