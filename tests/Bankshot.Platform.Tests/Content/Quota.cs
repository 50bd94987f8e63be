using Bankshot.Platform.Content;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

/// <summary>A fixture component whose fields declare a range and a list that must not be empty.</summary>
public sealed class Quota : Component
{
    [WholeNumberRange(1, 5, Why = "one to five tries")]
    public int Tries;

    [NotEmpty("name at least one reader")]
    public Journal[] Readers = [];
}
