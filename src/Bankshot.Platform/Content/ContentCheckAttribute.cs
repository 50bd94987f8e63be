namespace Bankshot.Platform.Content;

/// <summary>
/// A rule a component field's value must keep beyond its type, checked when content is loaded and by
/// <c>validate</c>, so that a broken value never reaches a running scene. Derive one per rule and put
/// it on the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public abstract class ContentCheckAttribute : Attribute
{
    /// <summary>
    /// What is wrong with the field's value as the finished object has it, or none when it is sound.
    /// <paramref name="value"/> is null when the content leaves the field at its default.
    /// </summary>
    public abstract string? Check(object? value, IReadOnlyList<string> buildList);
}
