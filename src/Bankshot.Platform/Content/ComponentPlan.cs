using System.Reflection;

namespace Bankshot.Platform.Content;

/// <summary>A component to add and the field values to give it, in the order the file sets them.</summary>
internal sealed class ComponentPlan(Type type)
{
    internal Type Type { get; } = type;

    /// <summary>The behaviour's enabled flag when the file sets it.</summary>
    internal bool? Enabled { get; set; }

    internal List<KeyValuePair<FieldInfo, ValuePlan>> Fields { get; } = [];

    /// <summary>Sets a field; a record set again keeps the values the new one leaves out.</summary>
    internal void Set(FieldInfo field, ValuePlan value)
    {
        var at = Fields.FindIndex(f => f.Key == field);
        if (at < 0)
        {
            Fields.Add(new(field, value));
            return;
        }
        Fields[at] = new(field, Fields[at].Value is ValuePlan.Record earlier && value is ValuePlan.Record later ? earlier.MergedWith(later) : value);
    }

    internal ComponentPlan Remapped(IReadOnlyDictionary<NodePlan, NodePlan> map)
    {
        var copy = new ComponentPlan(Type) { Enabled = Enabled };
        foreach (var (field, value) in Fields)
        {
            copy.Fields.Add(new(field, value.Remapped(map)));
        }
        return copy;
    }
}
