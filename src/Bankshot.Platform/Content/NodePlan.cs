using System.Numerics;

namespace Bankshot.Platform.Content;

/// <summary>One object as a checked file describes it, ready to be created; references point at other plans.</summary>
internal sealed class NodePlan(string name)
{
    internal string Name { get; set; } = name;

    internal string Tag { get; set; } = "Untagged";

    internal int Layer { get; set; }

    internal bool Active { get; set; } = true;

    internal Vector3 Position { get; set; }

    internal Quaternion Rotation { get; set; } = Quaternion.Identity;

    internal Vector3 Scale { get; set; } = Vector3.One;

    internal List<ComponentPlan> Components { get; } = [];

    internal List<NodePlan> Children { get; } = [];

    /// <summary>A deep copy whose references into this tree point into the copy instead.</summary>
    internal NodePlan CloneTree()
    {
        var map = new Dictionary<NodePlan, NodePlan>(ReferenceEqualityComparer.Instance);
        var copy = CopyShape(map);
        foreach (var (original, duplicate) in map)
        {
            foreach (var component in original.Components)
            {
                duplicate.Components.Add(component.Remapped(map));
            }
        }
        return copy;
    }

    private NodePlan CopyShape(Dictionary<NodePlan, NodePlan> map)
    {
        var copy = new NodePlan(Name) { Tag = Tag, Layer = Layer, Active = Active, Position = Position, Rotation = Rotation, Scale = Scale };
        map[this] = copy;
        foreach (var child in Children)
        {
            copy.Children.Add(child.CopyShape(map));
        }
        return copy;
    }
}
