namespace Bankshot.Solving;

/// <summary>What the solve command was asked to do.</summary>
public sealed record SolveOptions
{
    /// <summary>Levels by scene name; empty with <see cref="All"/> for the level sequence.</summary>
    public IReadOnlyList<string> Levels { get; init; } = [];

    public bool All { get; init; }

    /// <summary>Folder to save each found win and loss as a replay file.</summary>
    public string? ReplayFolder { get; init; }

    /// <summary>Folder to save each found win as the level's solution file (par and hints).</summary>
    public string? SolutionFolder { get; init; }

    public int Threads { get; init; } = Environment.ProcessorCount;

    /// <summary>Frames per second every candidate is played at, each frame 1/Fps s.</summary>
    public int Fps { get; init; } = FrameRate.Default;

    public string? ContentRoot { get; init; }
}
