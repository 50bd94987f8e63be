namespace Bankshot.Platform.Content;

/// <summary>Checks every content file without a window: the build list, every scene file and every template file.</summary>
public static class ContentValidator
{
    /// <summary>Every fault of the content folder, file by file; empty when all content is sound.</summary>
    public static IReadOnlyList<ContentFault> ValidateAll(string contentRoot, ComponentRegistry registry)
    {
        var source = new ContentSceneSource(contentRoot, registry);
        var faults = new List<ContentFault>(source.BuildListFaults);
        // Listed scenes without a file are already a build-list fault.
        var sceneFiles = source.SceneFiles;
        foreach (var scene in source.BuildList.Where(sceneFiles.Contains).Concat(sceneFiles.Except(source.BuildList)))
        {
            faults.AddRange(source.Check(scene));
        }
        foreach (var template in source.TemplateFiles)
        {
            faults.AddRange(source.CheckTemplate(template));
        }
        return [.. faults.Distinct()];
    }

    /// <summary>Writes each fault on its own line and a closing count; returns the exit code, 0 when clean and 1 when there is any fault.</summary>
    public static int Report(IReadOnlyList<ContentFault> faults, TextWriter output)
    {
        foreach (var fault in faults)
        {
            output.WriteLine(fault);
        }
        output.WriteLine(faults.Count == 0 ? "content: no faults" : $"content: {faults.Count} fault{(faults.Count == 1 ? "" : "s")}");
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary><see cref="ValidateAll"/> then <see cref="Report"/>: what the <c>validate</c> command runs.</summary>
    public static int Run(string contentRoot, ComponentRegistry registry, TextWriter output) =>
        Report(ValidateAll(contentRoot, registry), output);
}
