using System.Collections;

namespace Bankshot.Platform.Content;

/// <summary>On an array or list field: it must hold at least one element. Left unset, it counts as empty.</summary>
public sealed class NotEmptyAttribute(string why) : ContentCheckAttribute
{
    /// <summary>What the field's elements are for, said after the refusal.</summary>
    public string Why { get; } = why;

    public override string? Check(object? value, IReadOnlyList<string> buildList) =>
        value is ICollection { Count: > 0 } ? null : $"is empty: {Why}";
}
