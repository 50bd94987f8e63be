namespace Bankshot.Platform.Scene;

/// <summary>One entry of a callback list: a bindable operation of a component type on a target object.</summary>
public sealed class Callback
{
    /// <summary>The object whose component runs the operation.</summary>
    public GameObject? Target;

    /// <summary>The component type's name, as registered for content files.</summary>
    public string Component = "";

    /// <summary>The bindable operation's name.</summary>
    public string Operation = "";
}
