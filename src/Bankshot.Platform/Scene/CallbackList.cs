using System.Reflection;

namespace Bankshot.Platform.Scene;

/// <summary>
/// An ordered list of argument-less operations on scene objects, bound in content and invoked
/// synchronously in list order. Each entry is resolved when invoked, so it reaches the component the
/// target carries at that moment; an entry whose target or component is gone is skipped.
/// </summary>
public sealed class CallbackList
{
    public List<Callback> Entries = [];

    public int Count => Entries.Count;

    /// <summary>Calls every entry in order.</summary>
    public void Invoke()
    {
        for (var i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            if (entry.Target is not { IsDestroyed: false } target)
            {
                continue;
            }
            foreach (var component in target.Components)
            {
                if (component.GetType().Name == entry.Component && FindOperation(component.GetType(), entry.Operation) is { } operation)
                {
                    // Unwrapped, so a fault in the operation reaches the log and the tests as itself.
                    operation.Invoke(component, BindingFlags.DoNotWrapExceptions, null, null, null);
                    break;
                }
            }
        }
    }

    /// <summary>The public, argument-less operation marked <see cref="BindableAttribute"/> of that name, or none.</summary>
    public static MethodInfo? FindOperation(Type componentType, string name)
    {
        var method = componentType.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.IsDefined(typeof(BindableAttribute), inherit: true) ? method : null;
    }
}
