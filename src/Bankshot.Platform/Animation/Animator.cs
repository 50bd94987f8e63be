using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Animation;

/// <summary>
/// The animation controller of an object: named trigger and boolean parameters that the procedural
/// clips on the object and its children read. A trigger stays set until a clip consumes it.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly HashSet<string> triggers = [];
    private readonly Dictionary<string, bool> bools = [];

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>True (and the trigger cleared) when the trigger was set.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>The boolean's value; false for one never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;
}
