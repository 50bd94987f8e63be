using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>
/// Reads a scene or template file and the templates it uses into checked plans, collecting every
/// fault instead of stopping at the first. Touches no world.
/// </summary>
internal sealed class ContentLoader(ContentFolder folder, ComponentRegistry registry, IReadOnlyList<string> buildList)
{
    private static readonly string[] ObjectKeys = ["name", "template", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, ContentCheckAttribute Check)[]> ChecksByType = new();

    private static readonly ConcurrentDictionary<Type, Type[]> NeedsByType = new();

    private readonly Dictionary<string, NodePlan?> templates = new(StringComparer.Ordinal);
    private readonly List<string> loading = [];
    private readonly List<string> referenced = [];

    internal List<ContentFault> Faults { get; } = [];

    internal ComponentRegistry Registry => registry;

    /// <summary>Every template loaded so far that has a root, by name.</summary>
    internal IReadOnlyDictionary<string, NodePlan> Templates =>
        templates.Where(static t => t.Value is not null).ToDictionary(static t => t.Key, static t => t.Value!, StringComparer.Ordinal);

    /// <summary>The scene's root objects, with every template it reaches loaded; none when the file cannot be read at all.</summary>
    internal List<NodePlan>? LoadScene(string name)
    {
        var faults = new FaultSink(ContentFolder.ScenePath(name), Faults);
        if (!ContentFolder.IsValidName(name))
        {
            faults.Add(null, null, $"'{JsonText.Shorten(name)}' is not a valid scene name (1 to 64 letters, digits, '_' or '-')");
            return null;
        }
        using var document = Open(faults);
        if (document is null)
        {
            return null;
        }
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            faults.Add(null, null, $"expected an object with \"objects\", found {JsonText.Describe(root)}");
            return null;
        }
        var properties = JsonText.Properties(root, faults, null, null);
        foreach (var key in properties.Keys.Where(static k => k != "objects"))
        {
            faults.Add(null, key, "unknown key (a scene file holds \"objects\")");
        }
        var roots = new List<NodePlan>();
        var pending = new List<PendingComponent>();
        if (!properties.TryGetValue("objects", out var objects))
        {
            faults.Add(null, null, "missing \"objects\"");
        }
        else if (objects.ValueKind != JsonValueKind.Array)
        {
            faults.Add(null, "objects", $"expected an array of objects, found {JsonText.Describe(objects)}");
        }
        else
        {
            var index = 0;
            foreach (var element in objects.EnumerateArray())
            {
                if (Expand(element, null, $"objects[{index++}]", null, faults, pending) is { } node)
                {
                    roots.Add(node);
                }
            }
        }
        ResolveFields(pending, roots, faults);
        LoadReferencedTemplates();
        RunFieldChecks(roots, null, faults, checkUnset: true);
        CheckSceneNeeds(name, roots, faults);
        return roots;
    }

    /// <summary>Loads one template (and those it reaches) for checking on its own.</summary>
    internal void CheckTemplate(string name)
    {
        if (!ContentFolder.IsValidName(name))
        {
            Faults.Add(new ContentFault(ContentFolder.TemplatePath(name), null, null, $"'{JsonText.Shorten(name)}' is not a valid template name (1 to 64 letters, digits, '_' or '-')"));
            return;
        }
        var file = ContentFolder.TemplatePath(name);
        if (folder.Problem(file) is { } problem)
        {
            Faults.Add(new ContentFault(file, null, null, problem));
            return;
        }
        var faults = new FaultSink(file, Faults);
        if (LoadTemplate(name, faults, null, null) is { } root)
        {
            // A field the template leaves unset is for each placement to set, and the scene answers for it.
            RunFieldChecks([root], null, faults, checkUnset: false);
        }
        LoadReferencedTemplates();
    }

    /// <summary>Notes a reference to a template from a field; false (with the fault) when there is no such template.</summary>
    internal bool NoteTemplateReference(string name, FaultSink faults, string? objectPath, string member)
    {
        if (TemplateProblem(name) is { } problem)
        {
            faults.Add(objectPath, member, problem);
            return false;
        }
        referenced.Add(name);
        return true;
    }

    /// <summary>Why a reference to the template cannot be followed: no such template, or its file may not be read (named as for a scene file); none when it can.</summary>
    private string? TemplateProblem(string name)
    {
        if (!ContentFolder.IsValidName(name))
        {
            return $"unknown template '{JsonText.Shorten(name)}'";
        }
        var file = ContentFolder.TemplatePath(name);
        return folder.Problem(file) switch
        {
            null => null,
            ContentFolder.NotFound => $"unknown template '{name}'",
            var problem => $"template file {file}: {problem}",
        };
    }

    private JsonDocument? Open(FaultSink faults)
    {
        var bytes = folder.Read(faults.File, out var problem);
        if (bytes is null)
        {
            faults.Add(null, null, problem!);
            return null;
        }
        return ContentJson.Parse(bytes, faults);
    }

    private void LoadReferencedTemplates()
    {
        // Field references may form cycles (a template that spawns itself), so they load after the tree that names them.
        for (var i = 0; i < referenced.Count; i++)
        {
            var name = referenced[i];
            if (!templates.ContainsKey(name) && !loading.Contains(name))
            {
                LoadTemplate(name, new FaultSink(ContentFolder.TemplatePath(name), Faults), null, null);
            }
        }
    }

    /// <summary>The template's root plan, or none; a missing template or one that contains itself is the referrer's fault.</summary>
    private NodePlan? LoadTemplate(string name, FaultSink referrer, string? objectPath, string? member)
    {
        if (templates.TryGetValue(name, out var known))
        {
            return known;
        }
        if (loading.Contains(name))
        {
            referrer.Add(objectPath, member, $"template '{name}' contains itself ({string.Join(" → ", loading.Append(name))})");
            return null;
        }
        if (TemplateProblem(name) is { } problem)
        {
            referrer.Add(objectPath, member, problem);
            return null;
        }
        loading.Add(name);
        var faults = referrer.For(ContentFolder.TemplatePath(name));
        NodePlan? root = null;
        using (var document = Open(faults))
        {
            if (document is not null)
            {
                var pending = new List<PendingComponent>();
                root = Expand(document.RootElement, null, "template", name, faults, pending);
                ResolveFields(pending, root is null ? [] : [root], faults);
            }
        }
        loading.RemoveAt(loading.Count - 1);
        templates[name] = root;
        return root;
    }

    /// <summary>
    /// Builds the object's plan and its children's, or applies the file's settings to <paramref name="into"/>, a
    /// placed template's object. Component fields wait in <paramref name="pending"/> until the whole tree exists.
    /// </summary>
    private NodePlan? Expand(JsonElement element, string? parentPath, string label, string? defaultName, FaultSink faults, List<PendingComponent> pending, NodePlan? into = null)
    {
        var labelPath = parentPath is null ? label : $"{parentPath}/{label}";
        if (element.ValueKind != JsonValueKind.Object)
        {
            faults.Add(labelPath, null, $"expected an object, found {JsonText.Describe(element)}");
            return null;
        }
        var properties = JsonText.Properties(element, faults, labelPath, null);
        var name = ReadName(properties, labelPath, faults);
        NodePlan node;
        string path;
        var placed = into is not null;
        if (into is not null)
        {
            node = into;
            path = Child(parentPath, node.Name);
        }
        else if (properties.TryGetValue("template", out var templateName))
        {
            placed = true;
            path = name is null ? labelPath : Child(parentPath, name);
            var template = templateName.ValueKind == JsonValueKind.String
                ? LoadTemplate(templateName.GetString()!, faults, path, "template")
                : Refuse(faults, path, "template", $"expected a template name, found {JsonText.Describe(templateName)}");
            node = template?.CloneTree() ?? new NodePlan(name ?? "");
            node.Name = name ?? node.Name;
            if (node.Name.Length > 0)
            {
                path = Child(parentPath, node.Name);
            }
        }
        else
        {
            name ??= defaultName;
            if (name is null)
            {
                faults.Add(labelPath, "name", "missing: every object needs a name");
            }
            path = name is null ? labelPath : Child(parentPath, name);
            node = new NodePlan(name ?? "");
        }
        foreach (var key in properties.Keys.Where(k => !ObjectKeys.Contains(k)))
        {
            faults.Add(path, key, $"unknown key (an object has {string.Join(", ", ObjectKeys)})");
        }
        ReadObjectSettings(node, properties, path, faults);
        if (properties.TryGetValue("components", out var components))
        {
            ReadComponents(node, components, path, faults, pending);
        }
        if (properties.TryGetValue("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                faults.Add(path, "children", $"expected an array of objects, found {JsonText.Describe(children)}");
            }
            else
            {
                var inherited = placed ? node.Children.ToList() : [];
                var index = 0;
                foreach (var child in children.EnumerateArray())
                {
                    var childLabel = $"children[{index++}]";
                    if (InheritedMatch(child, inherited) is { } match)
                    {
                        Expand(child, path, childLabel, null, faults, pending, match);
                    }
                    else if (Expand(child, path, childLabel, null, faults, pending) is { } childNode)
                    {
                        node.Children.Add(childNode);
                    }
                }
            }
        }
        return node;
    }

    /// <summary>The placed template's one child that a plain child entry of the same name overrides, or none (the entry adds a child).</summary>
    private static NodePlan? InheritedMatch(JsonElement child, List<NodePlan> inherited)
    {
        if (inherited.Count == 0 || child.ValueKind != JsonValueKind.Object || child.TryGetProperty("template", out _)
            || !child.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        var matches = inherited.FindAll(n => n.Name == name.GetString());
        return matches.Count == 1 ? matches[0] : null;
    }

    private static NodePlan? Refuse(FaultSink faults, string path, string member, string message)
    {
        faults.Add(path, member, message);
        return null;
    }

    private static string Child(string? parentPath, string name) => parentPath is null ? name : $"{parentPath}/{name}";

    private static string? ReadName(Dictionary<string, JsonElement> properties, string labelPath, FaultSink faults)
    {
        if (!properties.TryGetValue("name", out var value))
        {
            return null;
        }
        var name = value.ValueKind == JsonValueKind.String ? value.GetString()! : null;
        if (name is null || name.Length == 0 || name.Contains('/', StringComparison.Ordinal))
        {
            faults.Add(labelPath, "name", $"expected a non-empty name without '/', found {JsonText.Describe(value)}");
            return null;
        }
        return name;
    }

    private static void ReadObjectSettings(NodePlan node, Dictionary<string, JsonElement> properties, string path, FaultSink faults)
    {
        if (properties.TryGetValue("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String && tag.GetString() is { Length: > 0 } text)
            {
                node.Tag = text;
            }
            else
            {
                faults.Add(path, "tag", $"expected a non-empty tag, found {JsonText.Describe(tag)}");
            }
        }
        if (properties.TryGetValue("layer", out var layer))
        {
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var number) && number is >= 0 and <= 31)
            {
                node.Layer = number;
            }
            else
            {
                faults.Add(path, "layer", $"expected a layer from 0 to 31, found {JsonText.Describe(layer)}");
            }
        }
        if (properties.TryGetValue("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                node.Active = active.GetBoolean();
            }
            else
            {
                faults.Add(path, "active", $"expected true or false, found {JsonText.Describe(active)}");
            }
        }
        if (ReadVector(properties, "position", path, faults) is { } position)
        {
            node.Position = position;
        }
        if (ReadVector(properties, "rotation", path, faults) is { } rotation)
        {
            node.Rotation = Rotations.Euler(rotation);
        }
        if (ReadVector(properties, "scale", path, faults) is { } scale)
        {
            node.Scale = scale;
        }
    }

    private static Vector3? ReadVector(Dictionary<string, JsonElement> properties, string key, string path, FaultSink faults)
    {
        if (!properties.TryGetValue(key, out var value))
        {
            return null;
        }
        if (ValueReader.Floats(value, 3) is { } v)
        {
            return new Vector3(v[0], v[1], v[2]);
        }
        faults.Add(path, key, $"expected [x, y, z] of numbers, found {JsonText.Describe(value)}");
        return null;
    }

    private void ReadComponents(NodePlan node, JsonElement components, string path, FaultSink faults, List<PendingComponent> pending)
    {
        if (components.ValueKind != JsonValueKind.Object)
        {
            faults.Add(path, "components", $"expected an object of component types, found {JsonText.Describe(components)}");
            return;
        }
        foreach (var (typeName, body) in JsonText.Properties(components, faults, path, null))
        {
            if (registry.Refusal(typeName) is { } refusal)
            {
                faults.Add(path, null, refusal);
                continue;
            }
            if (body.ValueKind != JsonValueKind.Object)
            {
                faults.Add(path, typeName, $"expected an object of field values, found {JsonText.Describe(body)}");
                continue;
            }
            registry.TryGet(typeName, out var type);
            // A placed template's component of that type takes the file's values as overrides.
            var plan = node.Components.Find(c => c.Type == type);
            if (plan is null)
            {
                plan = new ComponentPlan(type);
                node.Components.Add(plan);
            }
            pending.Add(new PendingComponent(plan, body, path));
        }
    }

    private void ResolveFields(List<PendingComponent> pending, IReadOnlyList<NodePlan> roots, FaultSink faults)
    {
        foreach (var (plan, body, path) in pending)
        {
            var reader = new ValueReader(this, roots, faults, path);
            var fields = TuningFields.Of(plan.Type);
            foreach (var (fieldName, value) in JsonText.Properties(body, faults, path, plan.Type.Name))
            {
                var member = $"{plan.Type.Name}.{fieldName}";
                if (fieldName == "enabled")
                {
                    ReadEnabled(plan, value, faults, path, member);
                    continue;
                }
                var field = fields.FirstOrDefault(f => f.Name == fieldName);
                if (field is null)
                {
                    var near = fields.FirstOrDefault(f => string.Equals(f.Name, fieldName, StringComparison.OrdinalIgnoreCase));
                    faults.Add(path, member, near is null ? "unknown field" : $"unknown field (did you mean '{near.Name}'?)");
                    continue;
                }
                if (reader.Read(value, field.FieldType, member) is { } read)
                {
                    plan.Set(field, read);
                }
            }
        }
    }

    private static void ReadEnabled(ComponentPlan plan, JsonElement value, FaultSink faults, string path, string member)
    {
        if (!plan.Type.IsSubclassOf(typeof(Behaviour)))
        {
            faults.Add(path, member, "only a behaviour can be enabled or disabled");
        }
        else if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            plan.Enabled = value.GetBoolean();
        }
        else
        {
            faults.Add(path, member, $"expected true or false, found {JsonText.Describe(value)}");
        }
    }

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

    private readonly record struct PendingComponent(ComponentPlan Plan, JsonElement Body, string Path);
}
