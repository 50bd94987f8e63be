using System.Collections.Concurrent;
using System.Reflection;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>Checks on the finished tree: field rules and the components a scene must hold.</summary>
internal sealed partial class ContentLoader
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, ContentCheckAttribute Check)[]> ChecksByType = new();

    private static readonly ConcurrentDictionary<Type, Type[]> NeedsByType = new();

    /// <summary>
    /// Applies the <see cref="ContentCheckAttribute"/> rules of every component field to the value the
    /// finished tree gives it. A value made of references is only known once objects exist, so it is skipped;
    /// an unset field (its default) is checked only when <paramref name="checkUnset"/> is true.
    /// </summary>
    private void RunFieldChecks(IEnumerable<NodePlan> nodes, string? parentPath, FaultSink faults, bool checkUnset)
    {
        foreach (var node in nodes)
        {
            var path = Child(parentPath, node.Name);
            foreach (var component in node.Components)
            {
                foreach (var (field, check) in ChecksOf(component.Type))
                {
                    var planned = component.Fields.Find(f => f.Key == field).Value;
                    if (planned is { IsConstant: false } || (planned is null && !checkUnset))
                    {
                        continue;
                    }
                    if (check.Check(planned?.Create(NoObjects.Instance, null), buildList) is { } problem)
                    {
                        faults.Add(path, $"{component.Type.Name}.{field.Name}", problem);
                    }
                }
            }
            RunFieldChecks(node.Children, path, faults, checkUnset);
        }
    }

    /// <summary>
    /// Faults for the components the scene lacks: those every level needs, then those its own components
    /// need (<see cref="NeedsInSceneAttribute"/>). Only an active object's component registers itself when
    /// the scene starts, so only those count as present; each missing type is reported once.
    /// </summary>
    private void CheckSceneNeeds(string scene, List<NodePlan> roots, FaultSink faults)
    {
        var present = new HashSet<Type>();
        var holders = new List<(string Path, Type Type)>();
        CollectComponents(roots, null, true, present, holders);
        bool Lacks(Type needed) => !present.Any(needed.IsAssignableFrom);
        var reported = new HashSet<Type>();
        if (BuildListFile.IsLevel(buildList, scene))
        {
            foreach (var needed in registry.NeededInEveryLevel.Where(t => Lacks(t) && reported.Add(t)))
            {
                faults.Add(null, null, $"every level needs {Article(needed.Name)} {needed.Name} on an active object, and this one has none");
            }
        }
        foreach (var (path, type) in holders)
        {
            foreach (var needed in NeedsOf(type).Where(t => Lacks(t) && reported.Add(t)))
            {
                faults.Add(path, type.Name, $"needs {Article(needed.Name)} {needed.Name} on an active object of the scene, and the scene has none");
            }
        }
    }

    /// <summary>Notes the component types on active objects, and the first object (in file order) holding each type at all.</summary>
    private static void CollectComponents(IEnumerable<NodePlan> nodes, string? parentPath, bool parentActive, HashSet<Type> present, List<(string Path, Type Type)> holders)
    {
        foreach (var node in nodes)
        {
            var path = Child(parentPath, node.Name);
            var active = parentActive && node.Active;
            foreach (var component in node.Components)
            {
                if (active)
                {
                    present.Add(component.Type);
                }
                if (!holders.Exists(h => h.Type == component.Type))
                {
                    holders.Add((path, component.Type));
                }
            }
            CollectComponents(node.Children, path, active, present, holders);
        }
    }

    private static string Article(string name) => "AEIOU".Contains(name[0], StringComparison.Ordinal) ? "an" : "a";

    private static Type[] NeedsOf(Type type) => NeedsByType.GetOrAdd(type, static t =>
        [.. t.GetCustomAttributes<NeedsInSceneAttribute>(inherit: true).Select(static a => a.Component).Distinct()]);

    private static (FieldInfo Field, ContentCheckAttribute Check)[] ChecksOf(Type type) => ChecksByType.GetOrAdd(type, static t =>
        [.. TuningFields.Of(t).SelectMany(static f => f.GetCustomAttributes<ContentCheckAttribute>().Select(c => (f, c)))]);

    /// <summary>The build context of a constant value, which never asks for an object.</summary>
    private sealed class NoObjects : IBuildContext
    {
        internal static readonly NoObjects Instance = new();

        public GameObject ObjectOf(NodePlan node) => throw new InvalidOperationException("A constant value refers to no object.");

        public GameObject Template(string name) => throw new InvalidOperationException("A constant value refers to no template.");
    }
}
