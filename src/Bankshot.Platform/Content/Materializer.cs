using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>
/// Creates objects from plans through the engine's own calls, then fills their fields once every
/// object of the batch exists, so references can point anywhere in it.
/// </summary>
internal sealed class Materializer(Func<string, GameObject> templates) : IBuildContext
{
    private readonly Dictionary<NodePlan, GameObject> objects = new(ReferenceEqualityComparer.Instance);
    private readonly List<(ComponentPlan Plan, Component Component)> unfilled = [];

    public GameObject ObjectOf(NodePlan node) => objects[node];

    public GameObject Template(string name) => templates(name);

    /// <summary>Creates the object, its components and its children: as a template tree outside every scene, or in the active scene.</summary>
    internal GameObject Create(NodePlan node, Transform? parent, bool asTemplate)
    {
        var gameObject = asTemplate ? GameObject.CreateTemplate(node.Name) : new GameObject(node.Name);
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, keepWorldPose: false);
        }
        gameObject.Tag = node.Tag;
        gameObject.Layer = node.Layer;
        gameObject.Transform.LocalPosition = node.Position;
        gameObject.Transform.LocalRotation = node.Rotation;
        gameObject.Transform.LocalScale = node.Scale;
        if (!node.Active)
        {
            gameObject.SetActive(false);
        }
        objects[node] = gameObject;
        foreach (var plan in node.Components)
        {
            var component = gameObject.AddComponent(plan.Type);
            if (plan.Enabled is { } enabled && component is Behaviour behaviour)
            {
                behaviour.Enabled = enabled;
            }
            unfilled.Add((plan, component));
        }
        foreach (var child in node.Children)
        {
            Create(child, gameObject.Transform, asTemplate);
        }
        return gameObject;
    }

    /// <summary>Gives every component created since the last call the field values of its plan.</summary>
    internal void FillFields()
    {
        foreach (var (plan, component) in unfilled)
        {
            // A named look sets the effect's fields first, so that the fields written beside it adjust
            // the look (a looping dust cloud) rather than being overwritten when it plays. Two passes in
            // file order rather than a sort: the solver builds every level thousands of times.
            Fill(plan, component, looks: true);
            Fill(plan, component, looks: false);
        }
        unfilled.Clear();
    }

    private void Fill(ComponentPlan plan, Component component, bool looks)
    {
        foreach (var (field, value) in plan.Fields)
        {
            if ((field.FieldType == typeof(ParticleStyle)) != looks)
            {
                continue;
            }
            var created = value.Create(this, field.GetValue(component));
            if (created is ParticleStyle style && component is ParticleEffect effect)
            {
                style.Apply(effect);
            }
            else
            {
                field.SetValue(component, created);
            }
        }
    }
}
