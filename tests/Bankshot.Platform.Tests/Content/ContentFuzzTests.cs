/*
 * Damages one good scene file in thousands of seeded ways and checks that each load ends in one of
 * two outcomes: the scene becomes active, or the failure text matches what a separate check of the
 * same files reports. Mutate edits the text and a worker task writes, loads and judges it. The
 * worker shares current and mutated with the test method, which uses them to name the case that
 * hung.
 */
using System.Text;
using System.Text.RegularExpressions;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

public sealed partial class ContentFuzzTests
{
    private const int Cases = 3000;

    /// <summary>
    /// Spliced in as raw JSON, so strings carry their own quotes. 1e39 overflows float but not
    /// double, 3000000000 overflows int but not long, and -9223372036854775809 is one below the
    /// smallest long.
    /// </summary>
    private static readonly string[] Replacements =
    [
        "1e39", "-1e39", "3000000000", "-9223372036854775809", "1e400", "0.5", "-1", "32",
        "\"x\"", "\"\"", "\"Rig/Nobody\"", "true", "null", "[]", "{}", "[1, 2]", "{\"template\": \"Ghost\"}", "\"Sphere\"",
    ];

    /// <summary>
    /// The string alternative comes first, so digits and brackets inside quotes stay part of one
    /// token.
    /// </summary>
    [GeneratedRegex("""
        "(?:[^"\\]|\\.)*"|-?\d+(?:\.\d+)?(?:[eE][-+]?\d+)?|true|false|null|[{}\[\],:]
        """, RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex Token();

    [Fact]
    public async Task MutatedSceneEitherLoadsOrGivesItsFaultReportAndNeverHangs()
    {
        using var content = new ContentFixture();
        var original = content.Read("scenes/Arena.json");
        var current = -1;
        var mutated = "";
        var outcomes = (loaded: 0, refused: 0);

        // A watchdog, not a timing: a hang in one case fails the test instead of stalling the run.
        var run = Task.Run(() =>
        {
            // The fixed seed repeats the same mutations on every run, so a case number is enough
            // to find a failure again.
            var random = new Random(20240611);
            using var host = new WorldHost(new HostOptions { Scenes = content.Source() });
            string? reason = null;
            host.World.Scenes.SceneFailed += (_, why) => reason = why;
            for (current = 0; current < Cases; current++)
            {
                mutated = Mutate(original, random);
                content.Write("scenes/Arena.json", mutated);
                // A reason left from an earlier case would make this load look refused.
                reason = null;
                host.LoadScene("Arena");
                if (reason is null)
                {
                    Assert.Equal("Arena", host.Run(() => SceneManager.ActiveScene.Name));
                    outcomes.loaded++;
                }
                else
                {
                    Assert.Equal(content.Source().Check("Arena").Select(static f => f.ToString()), reason.Split(Environment.NewLine));
                    Assert.All(reason.Split(Environment.NewLine), static line => Assert.StartsWith("scenes/Arena.json: ", line, StringComparison.Ordinal));
                    outcomes.refused++;
                }
                // Leaving Arena means the next case cannot pass by finding the previous Arena
                // still active.
                host.LoadScene("Menu");
            }
        });

        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(120))) == run;
        Assert.True(finished, $"case {current} did not finish:\n{mutated}");
        // WhenAny does not throw for a failed task; this await brings out an assertion that failed
        // in the worker.
        await run;
        // Guards against an empty pass: at least one load must succeed and more than 1500 must be
        // refused.
        Assert.True(outcomes.loaded > 0 && outcomes.refused > Cases / 2, $"{outcomes.loaded} loaded, {outcomes.refused} refused");
    }

    /// <summary>One to three of: a character deleted or duplicated, two tokens swapped, a token replaced by an out-of-range number or a value of another type.</summary>
    private static string Mutate(string text, Random random)
    {
        var builder = new StringBuilder(text);
        var count = random.Next(1, 4);
        for (var i = 0; i < count; i++)
        {
            // Matched again each round, because the previous edit moved the indexes.
            var tokens = Token().Matches(builder.ToString());
            switch (random.Next(4))
            {
                case 0:
                    builder.Remove(random.Next(builder.Length), 1);
                    break;
                case 1:
                    var at = random.Next(builder.Length);
                    builder.Insert(at, builder[at]);
                    break;
                case 2:
                    var a = tokens[random.Next(tokens.Count)];
                    var b = tokens[random.Next(tokens.Count)];
                    var (first, second) = a.Index < b.Index ? (a, b) : (b, a);
                    // False when both picks are the same token, which then stays as it is.
                    if (first.Index + first.Length <= second.Index)
                    {
                        // The later token is replaced first so that first.Index stays valid. In
                        // {"a":1} this gives {"a":"a"} and then {1:"a"}.
                        builder.Remove(second.Index, second.Length).Insert(second.Index, first.Value);
                        builder.Remove(first.Index, first.Length).Insert(first.Index, second.Value);
                    }
                    break;
                default:
                    var token = tokens[random.Next(tokens.Count)];
                    builder.Remove(token.Index, token.Length).Insert(token.Index, Replacements[random.Next(Replacements.Length)]);
                    break;
            }
        }
        return builder.ToString();
    }
}
