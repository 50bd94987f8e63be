using System.Diagnostics;

namespace Bankshot.Desktop.Tests;

/// <summary>Starts the built program (the same configuration as these tests) and collects its exit code and output.</summary>
public static class ProgramRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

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

    /// <summary>Runs the program with the arguments; the environment entries given replace (or, when null, remove) the inherited ones.</summary>
    public static Result Start(IReadOnlyDictionary<string, string?> environment, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(ProgramPath);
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
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {Limit}.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    public sealed record Result(int ExitCode, string Output, string Errors);
}
