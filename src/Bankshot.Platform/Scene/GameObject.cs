namespace Bankshot.Platform.Scene;

/// <summary>
/// A scene object: a name, tag, layer, activation, a transform and components. An object made with
/// <see cref="CreateTemplate"/> belongs to no scene and never runs callbacks; instantiate it to use it.
/// </summary>
public sealed class GameObject : EngineObject
{
    [ThreadStatic]
    private static GameObject? constructing;

    private readonly List<Component> components = [];
    private int layer;
    private bool activeSelf = true;

    /// <summary>Creates an active object at the root of the world's active scene.</summary>
    public GameObject(string name)
        : this(World.Current, name, World.Current.Scenes.ActiveScene)
    {
    }

    private GameObject(World world, string name, Scene? scene)
        : base(world)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        ActiveInHierarchy = scene is not null;
        world.Objects.Register(this);
    }

    /// <summary>An object outside every scene whose copies are made by <see cref="EngineObject.Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(World.Current, name, null);

    internal static GameObject CreateIn(World world, string name, Scene? scene) => new(world, name, scene);

    internal static GameObject? Constructing => constructing;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision and ray layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            }
            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; none for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, and part of a scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public ReadOnlyItems<Component> Components => new(components);

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Position in the world's object list, kept by the registry.</summary>
    internal int RegistryIndex { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        using var scope = World.Enter();
        World.Objects.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the type; on an active object its creation and enable callbacks run inside this call.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        // Callbacks run in the object's own world, whichever world (if any) this thread is in.
        using var scope = World.Enter();
        var outer = constructing;
        constructing = this;
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
        }
        finally
        {
            constructing = outer;
        }
        components.Add(component);
        World.Objects.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    internal int IndexOfComponent(Component component) => components.IndexOf(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every match depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>The first match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first active object with the name in the world's open scenes, or none.</summary>
    public static GameObject? Find(string name) => World.Current.Objects.FindActive(name);

    /// <summary>Every active object with the tag.</summary>
    public static List<GameObject> FindWithTag(string tag) => World.Current.Objects.FindActiveWithTag(tag);

    internal void OnParentChanged()
    {
        using var scope = World.Enter();
        World.Objects.OnParentChanged(this);
    }

    public override string ToString() => Name;
}
