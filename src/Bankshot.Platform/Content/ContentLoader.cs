using System.Text.Json;

namespace Bankshot.Platform.Content;

/// <summary>
/// Reads a scene or template file and the templates it uses into checked plans, collecting every
/// fault instead of stopping at the first. Touches no world. Split by concern: templates and their
/// cycles (.Templates), object expansion (.Objects), component fields (.Fields), checks (.Checks).
/// </summary>
internal sealed partial class ContentLoader(ContentFolder folder, ComponentRegistry registry, IReadOnlyList<string> buildList)
{
    internal List<ContentFault> Faults { get; } = [];

    internal ComponentRegistry Registry => registry;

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
}
