namespace Bankshot.Solving;

/// <summary>A replay file that cannot be read or makes no sense.</summary>
public sealed class ReplayFileException(string path, string problem) : Exception($"The replay '{path}' cannot be played: {problem}.");
