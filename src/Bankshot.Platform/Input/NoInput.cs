namespace Bankshot.Platform.Input;

/// <summary>An input source with nothing pressed.</summary>
public sealed class NoInput : IInputSource
{
    public static readonly NoInput Instance = new();

    public PointerSample Read(ISet<Key> keysPressed) => default;
}
