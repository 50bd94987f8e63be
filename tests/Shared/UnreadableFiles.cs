using System.Diagnostics;

namespace Bankshot.Tests;

/// <summary>
/// Files that a reader must refuse rather than open: a named pipe (reading one waits for a writer for
/// ever) and a link to an endless device. Test tables name them by these stand-in texts.
/// </summary>
internal static class UnreadableFiles
{
    public const string Pipe = "(a named pipe)";

    public const string LinkToEndlessDevice = "(a link to /dev/zero)";

    /// <summary>Makes the pipe or the link a stand-in names, else writes the text; nothing for none.</summary>
    public static void Write(string path, string? text)
    {
        switch (text)
        {
            case Pipe: CreatePipe(path); break;
            case LinkToEndlessDevice: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case not null: File.WriteAllText(path, text); break;
        }
    }

    public static void CreatePipe(string path)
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
