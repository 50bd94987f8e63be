using Bankshot.Tests;

namespace Bankshot.Solving.Tests;

/// <summary>Replay files that cannot be played, refused with what is wrong with them.</summary>
public sealed class ReplayFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-replay-file-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Each broken replay, with what its refusal must say.</summary>
    public static TheoryData<string?, string> BadReplays() => new()
    {
        { null, "Could not find file" },
        // Where the parser's complaint is its own wording, only the place we report is held to.
        { "not json", "(line 1, column 2)" },
        { """{ "width": 1280, "height": 720, "events": [], "expected": { "frames": 10, "outcome": "x", "digest": "y" } }""", "level" },
        { """{ "level": "TinyRange", "width": 1280, "height": 720, "events": [{ "frame": 5, "action": "Press", "x": 1, "y": 1 }, { "frame": 4, "action": "Release", "x": 1, "y": 1 }], "expected": { "frames": 10, "outcome": "x", "digest": "y" } }""", "event 2 (frame 4) comes before the event ahead of it (frame 5)" },
        { """{ "level": "TinyRange", "width": 1280, "height": 720, "events": [{ "frame": 5, "action": "Wiggle", "x": 1, "y": 1 }], "expected": { "frames": 10, "outcome": "x", "digest": "y" } }""", "(line 1, column 98, at $.events[0].action)" },
        { """{ "level": "TinyRange", "width": 20, "height": 720, "events": [], "expected": { "frames": 10, "outcome": "x", "digest": "y" } }""", "the screen size 20x720 is outside 64 to 16384 pixels a side" },
        { """{ "level": "TinyRange", "width": 1280, "height": 720, "fps": 5, "events": [], "expected": { "frames": 10, "outcome": "x", "digest": "y" } }""", "\"fps\" is 5; a replay plays at 10 to 1000 frames per second" },
        // Reading a pipe waits for a writer for ever, a device never ends.
        { UnreadableFiles.Pipe, "it is a named pipe, socket or device, not a plain file" },
        { UnreadableFiles.LinkToEndlessDevice, "it is a named pipe, socket or device, not a plain file" },
        // A run longer than its events justify would hold the program for as long as it asks: 45 s is more than the solver leaves between events.
        { """{ "level": "TinyRange", "width": 1280, "height": 720, "events": [], "expected": { "frames": 9223372036854775807, "outcome": "x", "digest": "y" } }""", "\"expected\".\"frames\" is 9223372036854775807, 9223372036854775807 frames after the start, with no event; a recorded run ends within 2700 frames (45 s at 60 fps) of its last event" },
        { """{ "level": "TinyRange", "width": 1280, "height": 720, "fps": 30, "events": [{ "frame": 5, "action": "Press", "x": 1, "y": 1 }], "expected": { "frames": 1356, "outcome": "x", "digest": "y" } }""", "\"expected\".\"frames\" is 1356, 1351 frames after the last event; a recorded run ends within 1350 frames (45 s at 30 fps) of its last event" },
        { """{ "level": "TinyRange", "width": 1280, "height": 720, "events": [{ "frame": 5, "action": "Press", "x": 1, "y": 1 }, { "frame": 9223372036854775806, "action": "Release", "x": 1, "y": 1 }], "expected": { "frames": 9223372036854775807, "outcome": "x", "digest": "y" } }""", "event 2 is on frame 9223372036854775806, 9223372036854775801 frames after the event ahead of it; a recorded run has an event at least every 2700 frames (45 s at 60 fps)" },
    };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void ABadReplayFileIsRefusedSayingWhy(string? text, string reason)
    {
        var path = Path.Combine(folder, "bad.json");
        UnreadableFiles.Write(path, text);
        var refusal = Assert.Throws<ReplayFileException>(() => ReplayFile.Load(path));
        Assert.StartsWith($"The replay '{path}' cannot be played: ", refusal.Message, StringComparison.Ordinal);
        Assert.Contains(reason, refusal.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refusal.Message);
    }
}
