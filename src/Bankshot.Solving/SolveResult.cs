namespace Bankshot.Solving;

/// <summary>How a solve ended, for the program to turn into its exit code.</summary>
public enum SolveResult
{
    /// <summary>Every level asked for has a winning and a losing sequence.</summary>
    AllFound,

    /// <summary>Some level has no winning or no losing sequence.</summary>
    SomeMissing,

    /// <summary>Nothing was solved: the content or the levels asked for are unusable.</summary>
    CannotStart,
}
