namespace Bankshot.Platform.Scene;

/// <summary>A scene could not be prepared; the message says why, one fault per line.</summary>
public sealed class SceneLoadException(string message) : Exception(message)
{
}
