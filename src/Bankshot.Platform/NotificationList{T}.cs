/*
 * Passes one value to callbacks synchronously in subscription order, from a list seeded with a
 * do-nothing entry that Count includes.
 */
namespace Bankshot.Platform;

/// <summary>A <see cref="NotificationList"/> whose callbacks take one argument.</summary>
public sealed class NotificationList<T>
{
    private readonly List<Action<T>> callbacks = [static _ => { }];

    public int Count => callbacks.Count;

    public void Subscribe(Action<T> callback) => callbacks.Add(callback);

    public void Unsubscribe(Action<T> callback)
    {
        var index = callbacks.LastIndexOf(callback);
        if (index >= 0)
        {
            callbacks.RemoveAt(index);
        }
    }

    public void Raise(T value)
    {
        // Count is read again on each pass, so a callback subscribed during the raise still runs
        // in it.
        for (var i = 0; i < callbacks.Count; i++)
        {
            callbacks[i](value);
        }
    }
}
