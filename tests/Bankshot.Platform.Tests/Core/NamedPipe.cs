using System.Diagnostics;

namespace Bankshot.Platform.Tests.Core;

/// <summary>Named pipes for tests of paths that must not be opened: reading one waits for a writer for ever.</summary>
public static class NamedPipe
{
    public static void Create(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Runs the action with a time limit, so that a test of a pipe fails instead of hanging.</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"did not finish within {seconds} s (a pipe was opened?)");
        return task.Result;
    }
}
