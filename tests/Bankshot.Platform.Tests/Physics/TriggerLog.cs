using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Physics;

/// <summary>Writes "receiver&lt;other" for every trigger entry it is told of, then runs an optional reaction.</summary>
public sealed class TriggerLog : Behaviour, ITriggerEnterHandler
{
    public List<string> Journal = [];

    public Action<Collider>? OnEnter;

    public void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Name}<{other.Name}");
        OnEnter?.Invoke(other);
    }
}
