namespace Bankshot.Platform.Scene;

/// <summary>A part of a scene object. Plain components hold data; <see cref="Behaviour"/> adds the frame callbacks.</summary>
public abstract class Component : EngineObject
{
    protected Component()
        : base(ObjectUnderConstruction().World)
    {
        GameObject = GameObject.Constructing!;
    }

    private static GameObject ObjectUnderConstruction() => GameObject.Constructing ?? throw new InvalidOperationException(
        "Create components through GameObject.AddComponent, not with new.");

    public GameObject GameObject { get; }

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    internal bool Awoken { get; set; }

    internal void MarkDestroyed() => IsDestroyed = true;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal void RunAwake() => Awake();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunOnCopiedFromTemplate() => OnCopiedFromTemplate();

    /// <summary>Creation callback: runs once, inside the call that creates or first activates the object.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs when the component is destroyed, after its disable callback.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called after the component's fields were copied from a template, before its creation callback.</summary>
    protected virtual void OnCopiedFromTemplate()
    {
    }
}
