namespace Bankshot.Platform.Input;

/// <summary>Where a world's input comes from: the window, or a script in the headless host.</summary>
public interface IInputSource
{
    /// <summary>Reads the pointer now and adds the keys pressed since the last read.</summary>
    PointerSample Read(ISet<Key> keysPressed);
}
