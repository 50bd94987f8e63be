/*
 * Expands JSON object entries into a tree of NodePlans. Expand picks the node first: an inherited
 * child to override, a clone of a template, or a new plan. It then applies the entry's settings,
 * adds its components and recurses into its children. Component bodies are only queued here, for
 * ResolveFields to read once the tree is complete. Faults are collected along the way, and a
 * faulty entry still yields a plan unless it is not a JSON object at all.
 */
using System.Numerics;
using System.Text.Json;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>Objects: expanding a file's object tree, placed templates and their overrides, and each object's own settings.</summary>
internal sealed partial class ContentLoader
{
    /// <summary>
    /// Both the accepted keys and the text of the unknown-key fault come from this list, so a new
    /// key must be added here as well as read below.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "template", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// Builds the object's plan and its children's, or applies the file's settings to <paramref name="into"/>, a
    /// placed template's object. Component fields wait in <paramref name="pending"/> until the whole tree exists.
    /// </summary>
    private NodePlan? Expand(JsonElement element, string? parentPath, string label, string? defaultName, FaultSink faults, List<PendingComponent> pending, NodePlan? into = null)
    {
        // Names the entry by position, such as "Table/children[2]", for faults found before its
        // name is known.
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
            // InheritedMatch has already matched the name and ruled out a "template" key, so
            // neither needs handling here.
            node = into;
            path = Child(parentPath, node.Name);
        }
        else if (properties.TryGetValue("template", out var templateName))
        {
            // Set even if the template fails to load; the entry then goes on with an empty plan,
            // so its other faults are still reported.
            placed = true;
            path = name is null ? labelPath : Child(parentPath, name);
            var template = templateName.ValueKind == JsonValueKind.String
                ? LoadTemplate(templateName.GetString()!, faults, path, "template")
                : Refuse(faults, path, "template", $"expected a template name, found {JsonText.Describe(templateName)}");
            // The loaded plan is cached and shared by all placements, so overrides must go to a
            // clone or they would leak into the others.
            node = template?.CloneTree() ?? new NodePlan(name ?? "");
            // The entry's own name wins over that of the template's root. An unnamed entry at
            // objects[2] placing a template whose root is "Ball" becomes "Ball", and later faults
            // use that path instead of the label.
            node.Name = name ?? node.Name;
            if (node.Name.Length > 0)
            {
                path = Child(parentPath, node.Name);
            }
        }
        else
        {
            // LoadTemplate passes the template's name as the default, so a template's root may go
            // unnamed; scene objects and children get no default.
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
                // A snapshot of the template's children, taken before the loop adds any, so an
                // entry can override only what the template brought. Two entries "Lamp" add two
                // objects if the template has no "Lamp"; if it has one, both apply to it in file
                // order.
                var inherited = placed ? node.Children.ToList() : [];
                var index = 0;
                foreach (var child in children.EnumerateArray())
                {
                    var childLabel = $"children[{index++}]";
                    if (InheritedMatch(child, inherited) is { } match)
                    {
                        // The result is dropped because the matched plan is already among the
                        // node's children; adding it would list it twice.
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
        // An entry with its own "template" key is a new placement and is added even if its name
        // matches.
        if (inherited.Count == 0 || child.ValueKind != JsonValueKind.Object || child.TryGetProperty("template", out _)
            || !child.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        var matches = inherited.FindAll(n => n.Name == name.GetString());
        // With two inherited children named "Leg" the target would be ambiguous, so an entry "Leg"
        // overrides neither and becomes a third.
        return matches.Count == 1 ? matches[0] : null;
    }

    /// <summary>
    /// Reports and returns none in one expression, so the template conditional in Expand can refuse
    /// a value inline.
    /// </summary>
    private static NodePlan? Refuse(FaultSink faults, string path, string member, string message)
    {
        faults.Add(path, member, message);
        return null;
    }

    /// <summary>
    /// A root's path is its bare name; a child "Leg" of "Table" gets "Table/Leg".
    /// </summary>
    private static string Child(string? parentPath, string name) => parentPath is null ? name : $"{parentPath}/{name}";

    /// <summary>
    /// None means either no name, which is left to the caller to judge, or a refused one, whose
    /// fault is added here. A '/' is refused because it separates the names in an object path.
    /// </summary>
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

    /// <summary>
    /// Writes only the settings that are present and valid, so a placed template's object keeps its
    /// own value for the rest.
    /// </summary>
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
            // The kind is tested first because TryGetInt32 throws on anything but a number; a
            // fraction such as 1.5 makes it return false and ends in the fault.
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

    /// <summary>
    /// None covers both an absent key and a refused value; only the second adds a fault, and in
    /// both cases the caller keeps the node's current value.
    /// </summary>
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
            // A refused type or a malformed body skips just that component; the others are still
            // read.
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
                // The plan joins the node now, even for an empty body, so every component is in
                // the tree before any field is resolved, and one written as {} still exists with
                // its fields unset.
                plan = new ComponentPlan(type);
                node.Components.Add(plan);
            }
            // A template's own bodies were resolved before it was cloned, so the values queued
            // here are applied after them.
            pending.Add(new PendingComponent(plan, body, path));
        }
    }
}
