namespace Bankshot.Platform.Content;

/// <summary>Templates: following references to them, loading each once, refusing one that contains itself.</summary>
internal sealed partial class ContentLoader
{
    // Loaded templates by name (none for one that failed), those being loaded now (to catch cycles), and those named by fields.
    private readonly Dictionary<string, NodePlan?> templates = new(StringComparer.Ordinal);
    private readonly List<string> loading = [];
    private readonly List<string> referenced = [];

    /// <summary>Every template loaded so far that has a root, by name.</summary>
    internal IReadOnlyDictionary<string, NodePlan> Templates =>
        templates.Where(static t => t.Value is not null).ToDictionary(static t => t.Key, static t => t.Value!, StringComparer.Ordinal);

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
}
