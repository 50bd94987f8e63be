using System.Collections;
using System.Reflection;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>
/// A checked field value that becomes a runtime value while a scene is built: constants as they are,
/// references through the objects built so far, collections and records as fresh instances.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>The value to store, given the field's value before (which a record builds upon).</summary>
    internal abstract object? Create(IBuildContext context, object? current);

    /// <summary>True when the value needs no built object (constants, and collections and records of them), so it is known at load time.</summary>
    internal virtual bool IsConstant => false;

    /// <summary>The same plan with references redirected by the map (for a copied template tree).</summary>
    internal virtual ValuePlan Remapped(IReadOnlyDictionary<NodePlan, NodePlan> map) => this;

    private static NodePlan Map(IReadOnlyDictionary<NodePlan, NodePlan> map, NodePlan node) => map.TryGetValue(node, out var to) ? to : node;

    /// <summary>A value type, string, enumeration or null: stored as it is.</summary>
    internal sealed class Constant(object? value) : ValuePlan
    {
        internal override object? Create(IBuildContext context, object? current) => value;

        internal override bool IsConstant => true;
    }

    internal sealed class ObjectReference(NodePlan node) : ValuePlan
    {
        internal override object? Create(IBuildContext context, object? current) => context.ObjectOf(node);

        internal override ValuePlan Remapped(IReadOnlyDictionary<NodePlan, NodePlan> map) => new ObjectReference(Map(map, node));
    }

    internal sealed class TransformReference(NodePlan node) : ValuePlan
    {
        internal override object? Create(IBuildContext context, object? current) => context.ObjectOf(node).Transform;

        internal override ValuePlan Remapped(IReadOnlyDictionary<NodePlan, NodePlan> map) => new TransformReference(Map(map, node));
    }

    internal sealed class ComponentReference(NodePlan node, Type type) : ValuePlan
    {
        internal override object? Create(IBuildContext context, object? current) => context.ObjectOf(node).GetComponent(type);

        internal override ValuePlan Remapped(IReadOnlyDictionary<NodePlan, NodePlan> map) => new ComponentReference(Map(map, node), type);
    }

    internal sealed class TemplateReference(string name) : ValuePlan
    {
        internal override object? Create(IBuildContext context, object? current) => context.Template(name);
    }

    /// <summary>An array or a list of the element type.</summary>
    internal sealed class Sequence(Type collectionType, Type elementType, ValuePlan[] items) : ValuePlan
    {
        internal override bool IsConstant => items.All(static i => i.IsConstant);

        internal override object? Create(IBuildContext context, object? current)
        {
            if (collectionType.IsArray)
            {
                var array = Array.CreateInstance(elementType, items.Length);
                for (var i = 0; i < items.Length; i++)
                {
                    array.SetValue(items[i].Create(context, null), i);
                }
                return array;
            }
            var list = (IList)Activator.CreateInstance(collectionType)!;
            foreach (var item in items)
            {
                list.Add(item.Create(context, null));
            }
            return list;
        }

        internal override ValuePlan Remapped(IReadOnlyDictionary<NodePlan, NodePlan> map) =>
            new Sequence(collectionType, elementType, [.. items.Select(i => i.Remapped(map))]);
    }

    /// <summary>A plain data record (class or struct): the fields the file names, on top of the value already there.</summary>
    internal sealed class Record(Type type, KeyValuePair<FieldInfo, ValuePlan>[] fields) : ValuePlan
    {
        private KeyValuePair<FieldInfo, ValuePlan>[] Fields { get; } = fields;

        internal override bool IsConstant => Fields.All(static f => f.Value.IsConstant);

        internal override object? Create(IBuildContext context, object? current)
        {
            // A struct arrives boxed as a copy, so filling it in place is safe for both kinds.
            var record = current is not null && current.GetType() == type ? current : Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var (field, value) in Fields)
            {
                field.SetValue(record, value.Create(context, field.GetValue(record)));
            }
            return record;
        }

        internal Record MergedWith(Record later)
        {
            var merged = Fields.ToList();
            foreach (var (field, value) in later.Fields)
            {
                var at = merged.FindIndex(f => f.Key == field);
                var next = at >= 0 && merged[at].Value is Record a && value is Record b ? a.MergedWith(b) : value;
                if (at >= 0)
                {
                    merged[at] = new(field, next);
                }
                else
                {
                    merged.Add(new(field, next));
                }
            }
            return new Record(type, [.. merged]);
        }

        internal override ValuePlan Remapped(IReadOnlyDictionary<NodePlan, NodePlan> map) =>
            new Record(type, [.. Fields.Select(f => new KeyValuePair<FieldInfo, ValuePlan>(f.Key, f.Value.Remapped(map)))]);
    }

    /// <summary>A callback list: each entry's target object, component type name and operation.</summary>
    internal sealed class Callbacks((NodePlan Target, string Component, string Operation)[] entries) : ValuePlan
    {
        internal override object? Create(IBuildContext context, object? current)
        {
            var list = new CallbackList();
            foreach (var (target, component, operation) in entries)
            {
                list.Entries.Add(new Callback { Target = context.ObjectOf(target), Component = component, Operation = operation });
            }
            return list;
        }

        internal override ValuePlan Remapped(IReadOnlyDictionary<NodePlan, NodePlan> map) =>
            new Callbacks([.. entries.Select(e => (Map(map, e.Target), e.Component, e.Operation))]);
    }
}
