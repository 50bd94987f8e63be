namespace Bankshot.Platform;

/// <summary>
/// An ordered list of callbacks raised synchronously in subscription order. It starts with one
/// do-nothing callback so that raising never meets an empty list; unsubscribing removes the most
/// recently added equal entry.
/// </summary>
public sealed class NotificationList
{
    private readonly List<Action> callbacks = [static () => { }];

    public int Count => callbacks.Count;

    public void Subscribe(Action callback) => callbacks.Add(callback);

    public void Unsubscribe(Action callback)
    {
        var index = callbacks.LastIndexOf(callback);
        if (index >= 0)
        {
            callbacks.RemoveAt(index);
        }
    }

    /// <summary>Calls every callback in order; a callback may change the list while it runs.</summary>
    public void Raise()
    {
        for (var i = 0; i < callbacks.Count; i++)
        {
            callbacks[i]();
        }
    }
}
