namespace Bankshot.Platform.Content;

/// <summary>Collects the faults of one file into a shared list.</summary>
internal sealed class FaultSink(string file, List<ContentFault> all)
{
    internal string File { get; } = file;

    internal List<ContentFault> All { get; } = all;

    internal void Add(string? objectPath, string? member, string message) => All.Add(new ContentFault(File, objectPath, member, message));

    internal FaultSink For(string otherFile) => new(otherFile, All);
}
