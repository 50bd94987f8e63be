using System.Collections.Concurrent;
using Bankshot.Platform.Scene;

namespace Bankshot.Solving;

/// <summary>A scene source that reads and checks each scene once and builds it in as many worlds as ask, on any thread.</summary>
public sealed class PreparedOnce(ISceneSource source) : ISceneSource
{
    private readonly ConcurrentDictionary<string, Lazy<IPreparedScene>> prepared = new(StringComparer.Ordinal);

    public IReadOnlyList<string> BuildList => source.BuildList;

    public IPreparedScene Prepare(string sceneName) =>
        prepared.GetOrAdd(sceneName, name => new Lazy<IPreparedScene>(() => source.Prepare(name))).Value;

    public byte[]? ReadData(string relativePath, out string? problem) => source.ReadData(relativePath, out problem);
}
