using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

/// <summary>A fixture component whose bindable operations note their calls in the world's call list.</summary>
public sealed class Journal : Component
{
    private static readonly WorldLocal<List<string>> CallList = new(static () => []);

    public string Label = "";

    /// <summary>Every bindable call of this world, as "Label.Operation", in order.</summary>
    public static List<string> Calls => CallList.Value;

    [Bindable]
    public void First() => Calls.Add($"{Label}.First");

    [Bindable]
    public void Second() => Calls.Add($"{Label}.Second");

    /// <summary>Public but not bindable: content must not reach it.</summary>
    public void Hidden() => Calls.Add($"{Label}.Hidden");
}
