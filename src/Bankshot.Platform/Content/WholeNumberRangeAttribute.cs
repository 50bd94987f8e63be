namespace Bankshot.Platform.Content;

/// <summary>
/// On an <c>int</c> field: the value must lie from <see cref="Smallest"/> to <see cref="Largest"/>,
/// both included. Left unset, the field is taken as 0, so put it only on fields that start at 0.
/// </summary>
public sealed class WholeNumberRangeAttribute(int smallest, int largest) : ContentCheckAttribute
{
    public int Smallest { get; } = smallest;

    public int Largest { get; } = largest;

    /// <summary>Why the range is what it is, said after the refusal; none for no reason given.</summary>
    public string? Why { get; init; }

    public override string? Check(object? value, IReadOnlyList<string> buildList)
    {
        var number = value as int? ?? 0;
        if (number >= Smallest && number <= Largest)
        {
            return null;
        }
        var found = value is null ? "is not set, and its default 0" : $"{number}";
        return $"{found} is out of range ({Smallest} to {Largest}){(Why is null ? "" : $": {Why}")}";
    }
}
