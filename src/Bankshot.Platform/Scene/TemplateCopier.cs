/*
 * Copies an object tree in passes that share one map from each original to its duplicate. CopyTree
 * first builds the objects, transforms and components and fills the map; CopyFields then walks the
 * components' tuning fields, with CopyValue deciding per value whether to redirect, duplicate or
 * keep it. Fields wait for the finished map because a component may refer to one built later in
 * the tree. Only after that are the duplicated components told that they were copied.
 */
using System.Collections;
using System.Reflection;

namespace Bankshot.Platform.Scene;

/// <summary>
/// Deep copies of object trees: objects, components and their tuning fields. References that point
/// inside the copied tree are redirected to the copy; references outside it are kept.
/// </summary>
internal static class TemplateCopier
{
    internal static GameObject Copy(World world, GameObject template, Scene? scene)
    {
        // Keyed by identity, so two originals that compare equal still get separate duplicates.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(world, template, scene, map);
        foreach (var (original, duplicate) in map)
        {
            if (original is Component source)
            {
                CopyFields(source, (Component)duplicate, map);
            }
        }
        // A second loop, so that a component's callback finds the fields of the other copied
        // components already filled in.
        foreach (var duplicate in map.Values)
        {
            if (duplicate is Component component)
            {
                component.RunOnCopiedFromTemplate();
            }
        }
        return copy;
    }

    private static GameObject CopyTree(World world, GameObject source, Scene? scene, Dictionary<object, object> map)
    {
        var copy = GameObject.CreateIn(world, source.Name, scene);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
        {
            // Done before components are added, so they join an object that is already inactive.
            copy.SetActive(false);
        }
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            var duplicate = copy.AddComponent(component.GetType());
            if (component is Behaviour { Enabled: false })
            {
                ((Behaviour)duplicate).Enabled = false;
            }
            map[component] = duplicate;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(world, child.GameObject, scene, map);
            // The local values are already copied and must stand. With a parent at x = 5 and a
            // child at local x = 1, keeping the world pose would turn the local x into -4.
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        // Read-only and unmarked private fields are not listed, so the target keeps what its own
        // construction gave them.
        foreach (var field in TuningFields.Of(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
            case Delegate:
                return value;
            case EngineObject or Transform:
                // Must come before the record fallback at the end, which would construct a new
                // object instead of redirecting the reference.
                return map.TryGetValue(value, out var redirected) ? redirected : value;
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                }
                return arrayCopy;
            case IList list when value.GetType().IsGenericType:
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    listCopy.Add(CopyValue(item, map));
                }
                return listCopy;
            case IDictionary dictionary when value.GetType().IsGenericType:
                var dictionaryCopy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dictionary)
                {
                    // Keys are copied too, so an entry keyed by a component of the tree is found
                    // under its duplicate.
                    dictionaryCopy[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
                }
                return dictionaryCopy;
        }
        var type = value.GetType();
        // HashSet has no non-generic interface for adding, hence the call through reflection.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var setCopy = Activator.CreateInstance(type)!;
            var add = type.GetMethod(nameof(HashSet<object>.Add))!;
            foreach (var item in (IEnumerable)value)
            {
                add.Invoke(setCopy, [CopyValue(item, map)]);
            }
            return setCopy;
        }
        if (type.IsValueType)
        {
            return value;
        }
        // A plain data record: copy it field by field so that copies never share mutable state.
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null)
        {
            return value;
        }
        // The constructor runs first and the tuning fields then overwrite its values; nested
        // records recurse through CopyValue.
        var record = constructor.Invoke(null);
        CopyFields(value, record, map);
        return record;
    }
}
