using System.Text.RegularExpressions;

namespace Bankshot.Desktop.Tests;

public sealed partial class VersionTests
{
    [Fact]
    public void VersionPrintsTheBuildsVersionWithAShortCommit()
    {
        var run = ProgramRun.Start(new Dictionary<string, string?>(), "--version");
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Matches(ReleaseVersion(), run.Output.Trim());
    }

    // The commit is there whenever the build comes from a git checkout, as every build of ours does.
    [GeneratedRegex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?\+[0-9a-f]{7}$")]
    private static partial Regex ReleaseVersion();
}
