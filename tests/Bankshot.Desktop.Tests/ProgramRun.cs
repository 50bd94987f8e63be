using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Bankshot.Desktop.Tests;

/// <summary>Starts the built program (the same configuration as these tests) and collects its exit code and output.</summary>
public static class ProgramRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>An environment with no display, for runs that must not open or find a window.</summary>
    public static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public static string ProgramPath
    {
        get
        {
            var baseDirectory = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
            var framework = Path.GetFileName(baseDirectory);
            var configuration = Path.GetFileName(Path.GetDirectoryName(baseDirectory))!;
            var root = baseDirectory;
            while (!File.Exists(Path.Combine(root, "Bankshot.sln")))
            {
                root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("The repository root was not found above the tests.");
            }
            return Path.Combine(root, "src", "Bankshot.Desktop", "bin", configuration, framework, "Bankshot.dll");
        }
    }

    /// <summary>The fixture content the build assembles beside the tests: the demonstration and test scenes with the shipped templates.</summary>
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "fixture-content");

    /// <summary>Runs the program with the arguments; the environment entries given replace (or, when null, remove) the inherited ones.</summary>
    public static Result Start(IReadOnlyDictionary<string, string?> environment, params string[] arguments) =>
        Run(Prepare("dotnet", [ProgramPath, .. arguments], environment), cues: []);

    /// <summary>As <see cref="Start"/>, started from the given folder.</summary>
    public static Result StartIn(string workingDirectory, IReadOnlyDictionary<string, string?> environment, params string[] arguments)
    {
        var start = Prepare("dotnet", [ProgramPath, .. arguments], environment);
        start.WorkingDirectory = workingDirectory;
        return Run(start, cues: []);
    }

    /// <summary>As <see cref="Start"/>, with a shell's redirection of the program's streams (such as <c>2&gt;/dev/full</c>).</summary>
    public static Result StartRedirected(IReadOnlyDictionary<string, string?> environment, string redirection, params string[] arguments) =>
        Run(Prepare("bash", ["-c", $"exec dotnet \"$@\" {redirection}", "bash", ProgramPath, .. arguments], environment), cues: []);

    /// <summary>As <see cref="Start"/>, and asks the program to quit (SIGTERM, as a desktop does at logout) once a line of its standard error contains the text.</summary>
    public static Result StartAndStop(IReadOnlyDictionary<string, string?> environment, string stopWhen, params string[] arguments) =>
        StartAndSignal(environment, "TERM", stopWhen, arguments);

    /// <summary>As <see cref="StartAndStop"/>, with the given signal (a name as kill takes it: TERM, INT, HUP).</summary>
    public static Result StartAndSignal(IReadOnlyDictionary<string, string?> environment, string signal, string stopWhen, params string[] arguments) =>
        StartWithCues(environment, [new Cue(stopWhen, id => Signal(id, signal))], arguments);

    /// <summary>As <see cref="Start"/>, acting on each cue in turn once a line of the program's standard error contains its text.</summary>
    public static Result StartWithCues(IReadOnlyDictionary<string, string?> environment, IReadOnlyList<Cue> cues, params string[] arguments) =>
        Run(Prepare("dotnet", [ProgramPath, .. arguments], environment), cues);

    /// <summary>Sends the signal (a name as kill takes it) to the process.</summary>
    public static void Signal(int processId, string signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", processId.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Starts the program and returns it, running, once a line of its standard error contains the text; the caller stops it.</summary>
    public static Process StartRunning(IReadOnlyDictionary<string, string?> environment, string runningWhen, params string[] arguments)
    {
        var process = Process.Start(Prepare("dotnet", [ProgramPath, .. arguments], environment))!;
        using var running = new ManualResetEventSlim();
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data?.Contains(runningWhen, StringComparison.Ordinal) == true)
            {
                running.Set();
            }
        };
        process.BeginErrorReadLine();
        process.StandardOutput.ReadToEndAsync();
        if (!running.Wait(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not say '{runningWhen}' within {Limit}.");
        }
        return process;
    }

    /// <summary>Asks the program to quit, as a desktop does at logout, and waits for it to end.</summary>
    public static int Stop(Process process)
    {
        Signal(process.Id, "TERM");
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {Limit} of being asked to.");
        }
        return process.ExitCode;
    }

    /// <summary>
    /// As <see cref="Start"/>, as a user whom file permissions bind: the tests' own user, or "nobody" when the
    /// tests run as root (root reads and writes everything). None, with the reason, when that user could not reach the program.
    /// </summary>
    public static Result? StartUnprivileged(IReadOnlyDictionary<string, string?> environment, out string? skipReason, params string[] arguments)
    {
        skipReason = null;
        if (OperatingSystem.IsWindows() || !Environment.IsPrivilegedProcess)
        {
            return Start(environment, arguments);
        }
        foreach (var directory in Ancestors(ProgramPath))
        {
            if (!File.GetUnixFileMode(directory).HasFlag(UnixFileMode.OtherExecute))
            {
                skipReason = $"the user 'nobody' cannot reach the program: '{directory}' is closed to others";
                return null;
            }
        }
        return Run(Prepare("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", ProgramPath, .. arguments], environment), cues: []);
    }

    private static IEnumerable<string> Ancestors(string path)
    {
        for (var directory = Path.GetDirectoryName(path); directory is not null; directory = Path.GetDirectoryName(directory))
        {
            yield return directory;
        }
    }

    private static ProcessStartInfo Prepare(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        return start;
    }

    private static Result Run(ProcessStartInfo start, IReadOnlyList<Cue> cues)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = new StringBuilder();
        var next = 0;
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is null)
            {
                return;
            }
            lock (errors)
            {
                errors.AppendLine(line.Data);
            }
            if (next < cues.Count && line.Data.Contains(cues[next].When, StringComparison.Ordinal))
            {
                cues[next++].Then(process.Id);
            }
        };
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {Limit}.");
        }
        // The parameterless wait also waits for the redirected streams to be read to their end.
        process.WaitForExit();
        lock (errors)
        {
            return new Result(process.ExitCode, output.Result, errors.ToString());
        }
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>What to do, given the program's process id, once a line of its standard error contains the text.</summary>
    public sealed record Cue(string When, Action<int> Then);
}
