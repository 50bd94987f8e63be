/*
 * Turns the command-line arguments into one of four jobs: running the game, checking the content,
 * solving levels or listing them. Run parses against the tree that CreateRoot builds, then either
 * invokes the chosen command's action, whose integer becomes the exit code, or prints the errors.
 * The custom parsers and validators report bad values through AddError, so a command's action
 * starts only with values they accepted. Actions look values up by the same option objects that
 * were added to the command, so a new option must be created, added to the command's list and read
 * in its action.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Bankshot.Platform.Ads;
using Bankshot.Platform.Content;
using Bankshot.Solving;

namespace Bankshot.Desktop;

/// <summary>The program's command line: the root command runs the game; sub-commands can be added beside it.</summary>
internal static class Commands
{
    /// <summary>
    /// Runs what the arguments ask for. A refused option is told as every other refused option is, one
    /// line each starting "Bankshot: ", without the whole help text after it, with <see cref="GameRun.ExitCannotStart"/>.
    /// </summary>
    public static int Run(string[] args)
    {
        var result = CreateRoot().Parse(args);
        // Help and version requests carry actions of their own, so they are invoked like a
        // command; the library chooses ParseErrorAction for arguments it could not accept.
        if (result.Action is not ParseErrorAction)
        {
            return result.Invoke();
        }
        // One command line can hold several errors: "--frames 0 --ads maybe" prints two lines, one
        // from WholeNumber and one from ParseAds.
        foreach (var error in result.Errors)
        {
            Console.Error.WriteLine($"Bankshot: {error.Message}");
        }
        return GameRun.ExitCannotStart;
    }

    private static RootCommand CreateRoot()
    {
        // Nullable, so that leaving the option out (null) differs from any number given; 0 is
        // refused because the range starts at 1.
        var frames = new Option<int?>("--frames") { HelpName = "N", Description = "Quit after this many frames.", CustomParser = WholeNumber("--frames", 1, int.MaxValue) };
        var screenshot = NotEmpty(new Option<string?>("--screenshot") { HelpName = "PATH", Description = "Save the last frame to this PNG file." });
        var headless = new Option<bool>("--headless") { Description = "Run the same loop with no window, sound or drawing." };
        var dataDir = NotEmpty(new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Folder of the saved progress and the log (default: the user's data folder)." });
        // Null stands for no --size at all; a plain tuple would default to 0 by 0 and look like a
        // size that was asked for.
        var size = new Option<(int Width, int Height)?>("--size")
        {
            HelpName = "WxH",
            Description = "Window size in pixels, as WxH (default: the size the window was left at, else 1280x720).",
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles)." };
        var scene = NotEmpty(new Option<string?>("--scene") { HelpName = "NAME", Description = "Start at this scene of the build list." });
        var uncapped = new Option<bool>("--uncapped") { Description = "Do not limit the frame rate to 60 (for measuring)." };
        // Stays null when left out, because the default depends on the kind of run: a replay uses
        // its recorded rate. Filling in 60 here would hide whether a rate was asked for.
        var fps = FpsOption("Frames per second, each frame lasting 1/N s, with --headless (default 60) or --replay (default: the rate it was recorded at); the window draws at most N a second (default 60).");
        var msaa = new Option<bool>("--msaa") { Description = "Smooth edges with 4x multisampling (halves the frame rate on a software renderer)." };
        var devKeys = new Option<bool>("--dev-keys") { Description = "Let the developer keys act: 1, 2 and 3 switch the weapon, and 3 also wipes the saved progress." };
        var stats = new Option<bool>("--stats") { Description = "Print median frame, simulation and drawing times and the bytes allocated per frame at the end." };
        var digest = new Option<bool>("--digest") { Description = "With --headless or --replay: print a digest of every body's pose and the level's outcome when the run ends (the same for the same run)." };
        var replay = NotEmpty(new Option<string?>("--replay") { HelpName = "FILE", Description = "Play a replay file (from solve --save-replays): its level with its recorded input, checked against its recorded ending (with another --fps: played by time and not checked)." });
        var content = ContentOption();
        var watch = new Option<bool>("--watch") { Description = "Reload the scene when a content file changes; faults show over the window. Watches the repository's content/ when run from a build in it." };

        // ParseAds is not called when the option is absent. GetValue then gives default(AdMode),
        // so the default promised in the help depends on which member of the enum is zero.
        var ads = new Option<AdMode>("--ads")
        {
            HelpName = "on|off|fail",
            Description = "Stand-in interstitials: on (default), off (never ready) or fail (every preload fails).",
            CustomParser = ParseAds,
        };

        // The parser knows only the options in this list; one that is created above but not added
        // here is refused as unknown.
        var root = new RootCommand("Bankshot: a physics puzzle shooter.")
        {
            frames, screenshot, headless, dataDir, size, fullscreen, scene, uncapped, fps, msaa, devKeys, stats, digest, ads, replay, content, watch,
        };
        // Runs on Invoke, not while the tree is built. The lambda captures the option variables
        // and uses them as keys into the parse result.
        root.SetAction(result =>
        {
            var options = new RunOptions
            {
                Frames = result.GetValue(frames),
                ScreenshotPath = result.GetValue(screenshot),
                Headless = result.GetValue(headless),
                DataDirectory = result.GetValue(dataDir),
                Size = result.GetValue(size),
                Fullscreen = result.GetValue(fullscreen),
                Scene = result.GetValue(scene),
                Uncapped = result.GetValue(uncapped),
                Fps = result.GetValue(fps),
                Multisampling = result.GetValue(msaa),
                DeveloperKeys = result.GetValue(devKeys),
                Stats = result.GetValue(stats),
                Digest = result.GetValue(digest),
                Ads = result.GetValue(ads),
                ReplayPath = result.GetValue(replay),
                ContentRoot = result.GetValue(content),
                Watch = result.GetValue(watch),
            };
            // The error stream goes first here, while CreateLevels and CreateSolve pass the output
            // stream first. Both are TextWriter, so swapped arguments would still compile.
            return GameRun.Execute(options, Console.Error, Console.Out);
        });
        // The root's options are not recursive: "solve --fps 30" works because solve declares its
        // own --fps, not because the root has one.
        root.Subcommands.Add(CreateValidate());
        root.Subcommands.Add(CreateSolve());
        root.Subcommands.Add(CreateLevels());
        return root;
    }

    /// <summary>Checks every content file headlessly and prints each fault; exit code 1 when there is any.</summary>
    private static Command CreateValidate()
    {
        var content = ContentOption("Check the content of this folder instead of the one beside the program.");
        var validate = new Command("validate", "Check every content file and print each fault (exit code 1 when there is any).") { content };
        // GetValue gives null when --content is left out, and the check then falls back to the
        // program's own content root.
        validate.SetAction(result => ContentValidator.Run(result.GetValue(content) ?? GameContent.Root, GameContent.Registry, Console.Out));
        return validate;
    }

    /// <summary>Prints the level names in play order, one a line, for scripts; exit code 2 when the content has none.</summary>
    private static Command CreateLevels()
    {
        var content = ContentOption("List the levels of this folder instead of the one beside the program.");
        var levels = new Command("levels", "Print the level names in play order, one a line.") { content };
        // Write reports success as a bool, which is mapped to an exit code here; the names go to
        // standard output, so a script can read them apart from the errors.
        levels.SetAction(result => LevelSequence.Write(result.GetValue(content), Console.Out, Console.Error) ? GameRun.ExitOk : GameRun.ExitCannotStart);
        return levels;
    }

    /// <summary>Searches levels headlessly for a winning and a losing sequence of drags; exit code 1 when a level has either missing.</summary>
    private static Command CreateSolve()
    {
        // Zero names must parse, or "solve --all" would be refused; the validator below decides
        // when an empty list is acceptable.
        var levels = new Argument<string[]>("LEVEL") { Description = "Levels (scene names) to solve.", Arity = ArgumentArity.ZeroOrMore };
        var all = new Option<bool>("--all") { Description = "Solve every level of the level sequence." };
        var replays = NotEmpty(new Option<string?>("--save-replays") { HelpName = "DIR", Description = "Save each level's winning and losing sequence as replay files in this folder." });
        var solutions = NotEmpty(new Option<string?>("--save-solutions") { HelpName = "DIR", Description = "Save each level's winning sequence as its solution file (the par and hints the game reads) in this folder, such as content/solutions." });
        var threads = new Option<int?>("--threads") { HelpName = "N", Description = "Worlds played side by side (default: one per core).", CustomParser = WholeNumber("--threads", 1, 1024) };
        var fps = FpsOption("Play every candidate at N frames per second, each frame 1/N s (default 60); the replays saved record it.");
        var content = ContentOption();
        var solve = new Command("solve", "Search each level for a sequence of drags that wins it, and one that loses it (exit code 1 when a level has none).")
        {
            levels, all, replays, solutions, threads, fps, content,
        };
        // This check spans two symbols, so it sits on the command and not on either of them.
        solve.Validators.Add(result =>
        {
            var named = result.GetValue(levels) is { Length: > 0 };
            // Equal means both or neither was given: "solve Level1 --all" compares true with true
            // and plain "solve" false with false, and both are refused. "solve Level1" compares
            // true with false and passes.
            if (named == result.GetValue(all))
            {
                result.AddError("solve takes either level names or --all.");
            }
        });
        // Defaults are filled in here, so SolveOptions gets a definite thread count and frame
        // rate. The switch then maps the outcome to an exit code, with every result other than the
        // two named ones counting as a run that could not start.
        solve.SetAction(result => SolveRun.Execute(
            new SolveOptions
            {
                Levels = result.GetValue(levels) ?? [],
                All = result.GetValue(all),
                ReplayFolder = result.GetValue(replays),
                SolutionFolder = result.GetValue(solutions),
                Threads = result.GetValue(threads) ?? Environment.ProcessorCount,
                Fps = result.GetValue(fps) ?? FrameRate.Default,
                ContentRoot = result.GetValue(content),
            },
            Console.Out,
            Console.Error) switch
        {
            SolveResult.AllFound => GameRun.ExitOk,
            SolveResult.SomeMissing => GameRun.ExitFailed,
            _ => GameRun.ExitCannotStart,
        });
        return solve;
    }

    /// <summary>
    /// Each call makes a new option, so every command has its own object to look up and its own
    /// help text.
    /// </summary>
    private static Option<string?> ContentOption(string description = "Play the content of this folder instead of the one beside the program.") =>
        NotEmpty(new Option<string?>("--content") { HelpName = "DIR", Description = description });

    /// <summary>
    /// The limits come from FrameRate, so the game and the solver accept the same rates.
    /// </summary>
    private static Option<int?> FpsOption(string description) =>
        new("--fps") { HelpName = "N", Description = description, CustomParser = WholeNumber("--fps", FrameRate.Lowest, FrameRate.Highest) };

    /// <summary>A parser of a whole number from the given smallest to the given largest, naming the option in its refusal.</summary>
    private static Func<ArgumentResult, int?> WholeNumber(string name, int smallest, int largest) => result =>
    {
        // Anything but exactly one token is read as empty text, which fails to parse below and so
        // ends in the same refusal.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000" are refused, as is
        // a number too large for int. With the range 1 to 1024, "1024" passes and "1025" does not.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= smallest && count <= largest)
        {
            return count;
        }
        // AddError is what refuses the value; the null after it only satisfies the signature,
        // since Run does not start a command's action when there are errors.
        result.AddError($"{name} takes a whole number from {smallest} to {largest} (got '{text}').");
        return null;
    };

    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // Either case of the letter separates the sides, so "1280X720" gives "1280" and "720".
        // "1280" gives one part and "1x2x3" three, and both fail the length test.
        var parts = text.Split('x', 'X');
        // Both sides must be in range: "64x16384" passes and "63x720" is refused. The range test
        // also removes negative numbers, which int.TryParse accepts.
        if (parts.Length == 2 && int.TryParse(parts[0], out var width) && int.TryParse(parts[1], out var height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384)
        {
            return (width, height);
        }
        result.AddError($"--size takes WxH with each side 64 to 16384 pixels, for example 1280x720 (got '{text}').");
        return null;
    }

    /// <summary>Refuses an empty value, which would otherwise quietly mean the option's default.</summary>
    private static Option<string?> NotEmpty(Option<string?> option)
    {
        // The validator is attached to the option passed in, and that same object is returned, so
        // calls can wrap a constructor and still yield the key used for lookup.
        option.Validators.Add(result =>
        {
            // Blank text counts as empty too, so a quoted space is refused.
            if (result.Tokens.Any(static token => string.IsNullOrWhiteSpace(token.Value)))
            {
                result.AddError($"{option.Name} needs a value; it was given an empty one.");
            }
        });
        return option;
    }

    private static AdMode ParseAds(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // Lower-casing with the invariant culture makes "OFF" match whatever the system language;
        // the refusal below still quotes the text as typed.
        switch (text.ToLowerInvariant())
        {
            case "on": return AdMode.On;
            case "off": return AdMode.Off;
            case "fail": return AdMode.Fail;
            default:
                result.AddError($"--ads takes on, off or fail (got '{text}').");
                return AdMode.On;
        }
    }
}
