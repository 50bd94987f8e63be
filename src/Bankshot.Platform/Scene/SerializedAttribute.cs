namespace Bankshot.Platform.Scene;

/// <summary>
/// Marks a non-public field of a component as tuning data: template copies carry its value and content
/// files may set it, like a public field. Public fields are tuning data without the mark;
/// <see cref="NonSerializedAttribute"/> excludes one.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
