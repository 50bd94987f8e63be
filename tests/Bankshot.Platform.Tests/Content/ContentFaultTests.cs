/*
 * Writes faulty content files into a fixture and checks the exact words in which each fault is
 * reported. SceneWith wraps component text in a small scene, the rows of MalformedFiles pair a
 * file with its expected faults, and the theory writes each one and compares the result of
 * Validate. Other tests cover text that is not valid JSON, a running host that is asked to load a
 * faulty level, and the printed report with its exit code. The fixture starts out without faults,
 * so what a test finds comes from what it wrote, and files must be written before they are
 * validated or loaded.
 */
using Bankshot.Platform.Content;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

/// <summary>
/// A fault reads as an address followed by a reason: the file, the object's path with names joined
/// by '/', the component and field, then what was wrong. Items of a list carry an index from zero,
/// so Gauge.Hits[1] is the 40 in [0, 40]. An object without a usable name is given by its place, as
/// in objects[0], and a fault of the whole scene, such as a missing Rulebook, names no object.
/// </summary>
public sealed class ContentFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates this class anew for each test and for each row of a theory, so every case has
    /// its own fixture and Dispose ends it.
    /// </summary>
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>One object "A" carrying the given components, beside a plain object "B".</summary>
    private static string SceneWith(string components) =>
        $$"""{ "objects": [{ "name": "A", "components": { {{components}} } }, { "name": "B" }] }""";

    /// <summary>
    /// Each row gives the file to write, its text and the full list of faults; an empty list marks
    /// content that must pass, which keeps a rule from growing too strict. Null is accepted where a
    /// field refers to something, such as Partner, Sound or Projectile, and refused for numbers,
    /// strings, arrays, settings and callbacks. One fault does not end the check: the row with a
    /// bad rotation on A and two bad Gauge fields on its child C expects all three, the parent's
    /// first and then the fields as written. Keep that order in new rows.
    /// </summary>
    public static TheoryData<string, string, string[]> MalformedFiles => new()
    {
        { "scenes/Case.json", SceneWith("\"Gague\": {}"), ["scenes/Case.json: A: unknown component type 'Gague'"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"count\": 1 }"), ["scenes/Case.json: A: Gauge.count: unknown field (did you mean 'Count'?)"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"SeenAtAwake\": \"x\" }"), ["scenes/Case.json: A: Gauge.SeenAtAwake: unknown field"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Count\": \"seven\" }"), ["scenes/Case.json: A: Gauge.Count: expected a whole number (int), found the string \"seven\""] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Count\": 1.5 }"), ["scenes/Case.json: A: Gauge.Count: expected a whole number (int), found the number 1.5"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Count\": 3000000000 }"), ["scenes/Case.json: A: Gauge.Count: 3000000000 is out of range for int (-2147483648 to 2147483647)"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Speed\": 1e39 }"), ["scenes/Case.json: A: Gauge.Speed: 1e39 is out of range for float"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Armed\": 1 }"), ["scenes/Case.json: A: Gauge.Armed: expected true or false, found the number 1"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Shape\": \"Cone\" }"), ["scenes/Case.json: A: Gauge.Shape: expected one of Cube, Sphere, Capsule, Cylinder, Plane, found the string \"Cone\""] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Tint\": [2, 0, 0] }"), ["scenes/Case.json: A: Gauge.Tint: expected a colour [r, g, b] or [r, g, b, a], each 0 to 1, found an array"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Offset\": [1, 2] }"), ["scenes/Case.json: A: Gauge.Offset: expected [x, y, z] of numbers, found an array"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Hits\": [0, 40] }"), ["scenes/Case.json: A: Gauge.Hits[1]: expected a layer from 0 to 31, found the number 40"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Path\": [[0, 0, 0], true] }"), ["scenes/Case.json: A: Gauge.Path[1]: expected [x, y, z] of numbers, found true"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Settings\": { \"Rnage\": 2 } }"), ["scenes/Case.json: A: Gauge.Settings.Rnage: unknown field of GaugeSettings"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Table\": {} }"), ["scenes/Case.json: A: Gauge.Table: a field of type Dictionary<string, int> cannot be set from content"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Sound\": \"Boom\" }"), ["scenes/Case.json: A: Gauge.Sound: expected the name of a sound clip (Click, Bang, Hum), found the string \"Boom\""] },
        { "scenes/Case.json", SceneWith("\"ParticleEffect\": { \"Style\": \"Sparkle\" }"), ["scenes/Case.json: A: ParticleEffect.Style: expected one of Custom, Trail, Puff, found the string \"Sparkle\""] },
        { "scenes/Case.json", SceneWith("\"ParticleEffect\": { \"Style\": null }"), ["scenes/Case.json: A: ParticleEffect.Style: expected one of Custom, Trail, Puff, found null"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Path\": null }"), ["scenes/Case.json: A: Gauge.Path: expected an array of Vector3, found null"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Journals\": null }"), ["scenes/Case.json: A: Gauge.Journals: expected an array of Journal, found null"] },
        { "scenes/Case.json", SceneWith("\"Journal\": {}, \"Gauge\": { \"Journals\": [\"A\", null] }"), ["scenes/Case.json: A: Gauge.Journals[1]: expected an object path, found null"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Label\": null }"), ["scenes/Case.json: A: Gauge.Label: expected a string, found null"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Settings\": null }"), ["scenes/Case.json: A: Gauge.Settings: expected an object of GaugeSettings fields, found null"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"OnFire\": null }"), ["scenes/Case.json: A: Gauge.OnFire: expected a list of callbacks {\"target\", \"component\", \"operation\"}, found null"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Partner\": null, \"Anchor\": null, \"Log\": null, \"Sound\": null, \"Settings\": { \"Projectile\": null } }"), [] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Speed\": null }"), ["scenes/Case.json: A: Gauge.Speed: expected a number, found null"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Partner\": \"Nobody\" }"), ["scenes/Case.json: A: Gauge.Partner: no object at 'Nobody'"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Partner\": \"A//B\" }"), ["scenes/Case.json: A: Gauge.Partner: 'A//B' is not an object path (names joined by '/')"] },
        {
            "scenes/Case.json",
            """{ "objects": [{ "name": "A", "components": { "Gauge": { "Anchor": "Twin" } } }, { "name": "Twin" }, { "name": "Twin" }] }""",
            ["scenes/Case.json: A: Gauge.Anchor: 'Twin' is ambiguous: 2 objects have that path"]
        },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Log\": \"B\" }"), ["scenes/Case.json: A: Gauge.Log: object 'B' has no Journal"] },
        { "scenes/Case.json", SceneWith("\"Gauge\": { \"Settings\": { \"Projectile\": { \"template\": \"Ghost\" } } }"), ["scenes/Case.json: A: Gauge.Settings.Projectile: unknown template 'Ghost'"] },
        { "scenes/Case.json", """{ "objects": [{ "name": "A", "template": "Ghost" }] }""", ["scenes/Case.json: A: template: unknown template 'Ghost'"] },
        {
            "scenes/Case.json",
            SceneWith("\"Journal\": {}, \"Gauge\": { \"OnFire\": [{ \"target\": \"A\", \"component\": \"Journal\", \"operation\": \"Hidden\" }] }"),
            ["scenes/Case.json: A: Gauge.OnFire[0].operation: 'Hidden' is not a bindable operation of Journal (bindable: First, Second)"]
        },
        {
            "scenes/Case.json",
            SceneWith("\"Gauge\": { \"OnFire\": [{ \"target\": \"B\", \"component\": \"Journal\", \"operation\": \"First\" }] }"),
            ["scenes/Case.json: A: Gauge.OnFire[0].component: object 'B' has no Journal"]
        },
        {
            "scenes/Case.json",
            SceneWith("\"Gauge\": { \"OnFire\": [{ \"target\": \"B\", \"component\": \"Process\", \"operation\": \"Start\" }] }"),
            ["scenes/Case.json: A: Gauge.OnFire[0].component: unknown component type 'Process'"]
        },
        { "scenes/Case.json", SceneWith("\"Journal\": { \"enabled\": false }"), ["scenes/Case.json: A: Journal.enabled: only a behaviour can be enabled or disabled"] },
        { "scenes/Case.json", """{ "objects": [{ "name": "A", "layer": 32 }] }""", ["scenes/Case.json: A: layer: expected a layer from 0 to 31, found the number 32"] },
        { "scenes/Case.json", """{ "objects": [{ "layer": 3 }] }""", ["scenes/Case.json: objects[0]: name: missing: every object needs a name"] },
        { "scenes/Case.json", """{ "objects": [{ "name": "A", "name": "B" }] }""", ["scenes/Case.json: objects[0]: name: appears twice"] },
        {
            "scenes/Case.json",
            """{ "objects": [{ "name": "A", "postion": [0, 0, 0] }] }""",
            ["scenes/Case.json: A: postion: unknown key (an object has name, template, tag, layer, active, position, rotation, scale, components, children)"]
        },
        {
            "scenes/Case.json",
            """{ "objects": [{ "name": "A", "rotation": "up", "children": [{ "name": "C", "components": { "Gauge": { "Speed": "fast", "Label": 3 } } }] }] }""",
            [
                "scenes/Case.json: A: rotation: expected [x, y, z] of numbers, found the string \"up\"",
                "scenes/Case.json: A/C: Gauge.Speed: expected a number, found the string \"fast\"",
                "scenes/Case.json: A/C: Gauge.Label: expected a string, found the number 3",
            ]
        },
        {
            "templates/Loop.json",
            """{ "children": [{ "name": "Inner", "template": "Loop" }] }""",
            ["templates/Loop.json: Loop/Inner: template: template 'Loop' contains itself (Loop → Loop)"]
        },
        { "build.json", """{ "scenes": ["Menu", "Loading", "Arena", "Level09"] }""", ["build.json: scenes[3]: scene file scenes/Level09.json: file not found"] },
        { "build.json", """{ "scenes": ["Menu", "Loading"] }""", ["build.json: scenes: holds no level (a scene after \"Loading\")"] },
        { "build.json", """{ "scenes": ["Menu", "Arena", "Loading"] }""", ["build.json: scenes: holds no level (a scene after \"Loading\")"] },
        { "build.json", """{ "scenes": ["Menu", "Arena", "Arena"] }""", ["build.json: scenes[2]: 'Arena' is listed twice", "build.json: scenes: no scene named \"Loading\""] },
        {
            // Listed after index 0, the menu scene counts as a level, and it lacks what every level needs.
            "build.json",
            """{ "scenes": ["Loading", "Menu", "Arena"] }""",
            ["build.json: scenes[0]: index 0 is the menu, not \"Loading\"", "scenes/Menu.json: every level needs a Rulebook on an active object, and this one has none"]
        },
        // A field's own rule, checked on the value the finished object has (unset counts as its default).
        { "scenes/Case.json", SceneWith("\"LevelList\": {}"), ["scenes/Case.json: A: LevelList.Levels: lists no level scene: name at least one level of build.json"] },
        { "scenes/Case.json", SceneWith("\"LevelList\": { \"Levels\": [] }"), ["scenes/Case.json: A: LevelList.Levels: lists no level scene: name at least one level of build.json"] },
        { "scenes/Case.json", SceneWith("\"LevelList\": { \"Levels\": [\"Arena\", \"Nowhere\"] }"), ["scenes/Case.json: A: LevelList.Levels: 'Nowhere' is not a scene of build.json"] },
        { "scenes/Case.json", SceneWith("\"LevelList\": { \"Levels\": [\"Menu\"] }"), ["scenes/Case.json: A: LevelList.Levels: 'Menu' is the menu, not a level"] },
        { "scenes/Case.json", SceneWith("\"LevelList\": { \"Levels\": [\"Arena\", \"Loading\"] }"), ["scenes/Case.json: A: LevelList.Levels: 'Loading' is the loading scene, not a level"] },
        { "scenes/Case.json", SceneWith("\"LevelList\": { \"Levels\": [\"Arena\"] }"), [] },
        {
            "templates/Levels.json",
            """{ "components": { "LevelList": { "Levels": ["Gone"] } } }""",
            ["templates/Levels.json: Levels: LevelList.Levels: 'Gone' is not a scene of build.json"]
        },
        // A range and a list that must hold something: an unset field is its default (0, empty); a list of references is not empty.
        { "scenes/Case.json", SceneWith("\"Journal\": {}, \"Quota\": { \"Tries\": 0, \"Readers\": [\"A\"] }"), ["scenes/Case.json: A: Quota.Tries: 0 is out of range (1 to 5): one to five tries"] },
        { "scenes/Case.json", SceneWith("\"Journal\": {}, \"Quota\": { \"Tries\": 2147483647, \"Readers\": [\"A\"] }"), ["scenes/Case.json: A: Quota.Tries: 2147483647 is out of range (1 to 5): one to five tries"] },
        { "scenes/Case.json", SceneWith("\"Quota\": { \"Tries\": -1, \"Readers\": [] }"), ["scenes/Case.json: A: Quota.Tries: -1 is out of range (1 to 5): one to five tries", "scenes/Case.json: A: Quota.Readers: is empty: name at least one reader"] },
        { "scenes/Case.json", SceneWith("\"Quota\": {}"), ["scenes/Case.json: A: Quota.Tries: is not set, and its default 0 is out of range (1 to 5): one to five tries", "scenes/Case.json: A: Quota.Readers: is empty: name at least one reader"] },
        { "scenes/Case.json", """{ "objects": [{ "name": "A", "components": { "Quota": { "Tries": 1, "Readers": ["A", "B"] }, "Journal": {} } }, { "name": "B", "components": { "Journal": {} } }] }""", [] },
        // A template on its own answers only for what it sets: a field it leaves unset is each placement's to set.
        { "templates/Quotas.json", """{ "components": { "Quota": {} } }""", [] },
        { "templates/Quotas.json", """{ "components": { "Quota": { "Tries": 9 } } }""", ["templates/Quotas.json: Quotas: Quota.Tries: 9 is out of range (1 to 5): one to five tries"] },
        // What a component needs in its scene: only an active object's component counts, a holder that may be
        // switched on later still needs it, and each missing type is named once, at its first holder.
        { "scenes/Case.json", SceneWith("\"Fuse\": {}"), ["scenes/Case.json: A: Fuse: needs a FuseBoard on an active object of the scene, and the scene has none"] },
        { "scenes/Case.json", """{ "objects": [{ "name": "A", "components": { "Fuse": {} } }, { "name": "B", "components": { "FuseBoard": {} } }] }""", [] },
        {
            "scenes/Case.json",
            """{ "objects": [{ "name": "A", "components": { "Fuse": {} } }, { "name": "B", "children": [{ "name": "C", "active": false, "components": { "FuseBoard": {} } }] }] }""",
            ["scenes/Case.json: A: Fuse: needs a FuseBoard on an active object of the scene, and the scene has none"]
        },
        {
            "scenes/Case.json",
            """{ "objects": [{ "name": "A", "active": false, "children": [{ "name": "C", "components": { "Fuse": {} } }] }, { "name": "B", "components": { "Fuse": {} } }] }""",
            ["scenes/Case.json: A/C: Fuse: needs a FuseBoard on an active object of the scene, and the scene has none"]
        },
        // A template on its own is not checked for them: the scene that places it answers for what it needs.
        { "templates/Wire.json", """{ "components": { "Fuse": {} } }""", [] },
        // What every level needs: a level of the build list lacking it is refused; the menu and other scenes are not levels.
        { "scenes/Arena.json", """{ "objects": [{ "name": "A", "children": [{ "name": "Off", "active": false, "components": { "Rulebook": {} } }] }] }""", ["scenes/Arena.json: every level needs a Rulebook on an active object, and this one has none"] },
        { "scenes/Menu.json", """{ "objects": [{ "name": "A" }] }""", [] },
    };

    /// <summary>A screen listed before the loading scene (a level select) is no level: it needs no level's parts, and a level list may not name it.</summary>
    [Fact]
    public void AScreenBeforeTheLoadingSceneIsNoLevel()
    {
        // Position in this list decides what a scene is: index 0 is the menu, the scenes between
        // it and "Loading" are screens, and those after "Loading" are levels. Here Case is a
        // screen and Arena is the one level.
        content.Write("build.json", """{ "scenes": ["Menu", "Case", "Loading", "Arena"] }""");
        // The level list names one level, Arena, which is accepted, and its own scene, Case, which
        // is not. The scene has no Rulebook, which would be a second fault if Case counted as a
        // level.
        content.Write("scenes/Case.json", SceneWith("\"LevelList\": { \"Levels\": [\"Arena\", \"Case\"] }"));

        // A single fault proves both halves: nothing is said of a missing Rulebook, and Arena
        // passes as an entry of the list.
        Assert.Equal(["scenes/Case.json: A: LevelList.Levels: 'Case' is a screen (listed before \"Loading\"), not a level"], content.Validate());
    }

    /// <summary>
    /// The rows for build.json rest on the order of scenes. With ["Menu", "Arena", "Loading"]
    /// nothing follows "Loading", so the list holds no level. With ["Loading", "Menu", "Arena"]
    /// there are two faults: index 0 is not a menu, and Menu, now after "Loading", is held to the
    /// rules of a level and lacks a Rulebook.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void MalformedFileReportsEveryFaultInItsExactWords(string file, string text, string[] expected)
    {
        // Replaces one file and leaves the rest of the fixture as it was. A row that changes
        // build.json is therefore checked against the fixture's own scenes, and a row that changes
        // a scene against the fixture's own build list.
        content.Write(file, text);

        // Compares the whole sequence, so a missing, extra, reworded or reordered fault fails. For
        // the Quota with Tries −1 and no Readers, both faults must appear, with Tries first.
        Assert.Equal(expected, content.Validate());
    }

    /// <summary>Broken JSON is reported on one line at the place it breaks; what follows the place is the parser's own wording.</summary>
    [Fact]
    public void MalformedJsonIsReportedAtItsLineAndColumn()
    {
        content.Write("scenes/Case.json", "{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}");

        // Fails on no fault and on several: text that cannot be parsed gives one fault and no
        // others that follow from it.
        var fault = Assert.Single(content.Validate());
        // Only the start is compared, because the words after the position belong to the parser
        // and may change with it.
        Assert.StartsWith("scenes/Case.json: line 4, column 5: ", fault, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', fault);
        // The position already stands at the front in the content's own form, so the parser's
        // wording of it must not be repeated behind.
        Assert.DoesNotContain("LineNumber", fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// The ground the other tests stand on: a fault in the fixture itself would turn up in their
    /// expected lists too.
    /// </summary>
    [Fact]
    public void ShippedFixtureIsClean() => Assert.Empty(content.Validate());

    /// <summary>
    /// Follows a fault from the file into a running world: the load is refused with a reason, the
    /// scene before it stays active, and later loads still work.
    /// </summary>
    [Fact]
    public void FaultyLevelNeverStartsAndTheMenuStaysReachable()
    {
        // Turns the number 7 into the string "7". Replace changes nothing when the text is not
        // found, so this relies on Arena.json spelling the field in exactly this way; if it did
        // not, the level would load and reason would stay null.
        content.Write("scenes/Arena.json", content.Read("scenes/Arena.json").Replace("\"Count\": 7", "\"Count\": \"7\"", StringComparison.Ordinal));
        // The source is taken after the edit, so the host is given the faulty level. As a using
        // local the host is disposed at the end of the test, before the fixture is.
        using var host = new WorldHost(new HostOptions { Scenes = content.Source() });
        string? reason = null;
        // Subscribed before the first load, so a failure of the menu would be caught as well. Each
        // failure overwrites the last, and the text compared below is the latest.
        host.World.Scenes.SceneFailed += (_, why) => reason = why;

        // The menu has to be active first: it is the scene the player must be left in when the
        // level is refused.
        host.LoadScene("Menu");
        host.LoadScene("Arena");

        // The reason has the same form as a line from Validate, so the player's build and the
        // content check name a fault alike.
        Assert.Equal("scenes/Arena.json: Rig: Gauge.Count: expected a whole number (int), found the string \"7\"", reason);
        // The refused load must not have unloaded the menu or put a half-built level in its place.
        Assert.Equal("Menu", host.Run(() => SceneManager.ActiveScene.Name));
        // The fault also reaches the log, where it can be found without a handler on SceneFailed.
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("Gauge.Count", StringComparison.Ordinal));
        // A load after the failure must go through, which shows that the refusal leaves the scene
        // manager able to work.
        host.LoadScene("Loading");
        Assert.Equal("Loading", host.Run(() => SceneManager.ActiveScene.Name));
    }

    /// <summary>
    /// Runs the validator as a command would, with a folder, a registry and a writer, first on
    /// content without faults and then on a scene with two.
    /// </summary>
    [Fact]
    public void ReportPrintsEachFaultAndGivesTheExitCode()
    {
        var clean = new StringWriter();
        Assert.Equal(0, ContentValidator.Run(content.Root, ContentFixture.Registry, clean));
        // Even a clean run prints one line, so silence cannot be mistaken for success.
        Assert.Equal("content: no faults" + Environment.NewLine, clean.ToString());

        // A now has a component of unknown type ahead of a Gauge with a wrong value. Both must be
        // reported, so the unknown type may not stop the check of its neighbour.
        content.Write("scenes/Case.json", SceneWith("\"Gague\": {}, \"Gauge\": { \"Count\": true }"));
        // A new writer, because the first one still holds the report of the clean run.
        var faulty = new StringWriter();
        // Two faults still give 1: the exit code says whether there are faults, and the count
        // stands in the last line of the report.
        Assert.Equal(1, ContentValidator.Run(content.Root, ContentFixture.Registry, faulty));
        // The closing line break is trimmed first; otherwise Split would add an empty fourth item
        // to the two faults and their count.
        Assert.Equal(
            [
                "scenes/Case.json: A: unknown component type 'Gague'",
                "scenes/Case.json: A: Gauge.Count: expected a whole number (int), found true",
                "content: 2 faults",
            ],
            faulty.ToString().TrimEnd().Split(Environment.NewLine));
    }
}
