using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bankshot.Solving;

/// <summary>
/// A recorded play of one level: the pointer events with their frames, the pointer space (the
/// screen size) they were made in, and how the run ended, so that playing it again can be checked.
/// </summary>
/// <param name="Level">The level's scene name.</param>
/// <param name="Width">Width in pixels of the screen the events were made on.</param>
/// <param name="Height">Height in pixels of that screen.</param>
/// <param name="Events">The pointer events in frame order; frame 1 is the first frame of the run, when the level is still loading.</param>
/// <param name="Expected">How the recorded run ended.</param>
/// <param name="Fps">Frames per second it was recorded at, each frame 1/Fps s; files from before the field was kept were all made at 60.</param>
public sealed record ReplayFile(
    string Level,
    int Width,
    int Height,
    [property: JsonPropertyOrder(1)] IReadOnlyList<PointerEvent> Events,
    [property: JsonPropertyOrder(1)] ReplayEnding Expected,
    int Fps = FrameRate.Default)
{
    /// <summary>Largest replay file read, in bytes: far above an hour of recorded play.</summary>
    public const int MaxFileBytes = ReplayJson.MaxFileBytes;

    /// <summary>Reads and checks a replay file; throws <see cref="ReplayFileException"/> saying what is wrong with it.</summary>
    public static ReplayFile Load(string path) =>
        ReplayJson.Read(path, ReplayJson.Default.ReplayFile) is { } replay ? replay.Checked(path) : throw new ReplayFileException(path, "it holds no replay");

    /// <summary>Writes the replay as indented JSON, replacing the file.</summary>
    public void Save(string path) => ReplayJson.Write(path, JsonSerializer.Serialize(this, ReplayJson.Default.ReplayFile));

    /// <summary>
    /// The same play at another frame rate, each event moved by its time (frame × frame time): an
    /// event met the world as it was when its frame began, so it goes to the first frame of the new
    /// rate that begins no earlier, and never finds the world less far on than it was recorded in
    /// (a press made on the frame the level grew ready stays after that). The end goes to the first
    /// frame that ends no earlier than the recording did. A press, and a release, keeps a frame of
    /// its own, as recorded, so that no press is lost in a frame with its release or its first move.
    /// The expected ending is the recorded one, which a run at another rate need not reach.
    /// </summary>
    public ReplayFile AtFps(int fps)
    {
        if (fps == Fps)
        {
            return this;
        }
        // Whole frames of the new rate covering the recorded ones, rounded up (wide, for a file's huge frame numbers).
        long Covering(long frames) => (long)Int128.Min((((Int128)frames * fps) + Fps - 1) / Fps, long.MaxValue - 1);
        var events = new List<PointerEvent>(Events.Count);
        for (var i = 0; i < Events.Count; i++)
        {
            var frame = Covering(Events[i].Frame - 1) + 1;
            if (i > 0)
            {
                var apart = Events[i].Frame > Events[i - 1].Frame && (Events[i].Action != PointerAction.Move || Events[i - 1].Action == PointerAction.Press);
                frame = Math.Max(frame, events[^1].Frame + (apart ? 1 : 0));
            }
            events.Add(Events[i] with { Frame = frame });
        }
        var end = Math.Max(Covering(Expected.Frames), events.Count > 0 ? events[^1].Frame : 1);
        return this with { Events = events, Expected = Expected with { Frames = end }, Fps = fps };
    }

    private ReplayFile Checked(string path)
    {
        string? problem = null;
        if (string.IsNullOrWhiteSpace(Level))
        {
            problem = "\"level\" is empty";
        }
        else if (Width is < 64 or > 16384 || Height is < 64 or > 16384)
        {
            problem = $"the screen size {Width}x{Height} is outside 64 to 16384 pixels a side";
        }
        else if (Fps is < FrameRate.Lowest or > FrameRate.Highest)
        {
            problem = $"\"fps\" is {Fps}; a replay plays at {FrameRate.Lowest} to {FrameRate.Highest} frames per second";
        }
        else if (Expected.Frames < 1)
        {
            problem = $"\"expected\".\"frames\" is {Expected.Frames}; a run lasts at least one frame";
        }
        // A recorded run is never quiet for longer than the solver plays without an event, so a longer
        // stretch is no recording: it would only hold the program for as long as it asks.
        var quiet = FrameRate.Frames(LevelSolver.LongestQuiet, Fps);
        for (var i = 0; problem is null && i < Events.Count; i++)
        {
            var pointerEvent = Events[i];
            var previous = i == 0 ? 0 : Events[i - 1].Frame;
            if (pointerEvent.Frame < 1 || pointerEvent.Frame > Expected.Frames)
            {
                problem = $"event {i + 1} is on frame {pointerEvent.Frame}, outside the run's frames 1 to {Expected.Frames}";
            }
            else if (i > 0 && pointerEvent.Frame < Events[i - 1].Frame)
            {
                problem = $"event {i + 1} (frame {pointerEvent.Frame}) comes before the event ahead of it (frame {Events[i - 1].Frame}); events go in frame order";
            }
            else if (!Enum.IsDefined(pointerEvent.Action) || !float.IsFinite(pointerEvent.X) || !float.IsFinite(pointerEvent.Y))
            {
                problem = $"event {i + 1} has an unknown action or a position that is not a number";
            }
            else if (pointerEvent.Frame - previous > quiet)
            {
                problem = $"event {i + 1} is on frame {pointerEvent.Frame}, {pointerEvent.Frame - previous} frames after {(i == 0 ? "the start" : "the event ahead of it")}; a recorded run has an event at least every {quiet} frames ({LevelSolver.LongestQuiet:0} s at {Fps} fps)";
            }
        }
        var last = Events.Count > 0 ? Events[^1].Frame : 0;
        if (problem is null && Expected.Frames - last > quiet)
        {
            problem = $"\"expected\".\"frames\" is {Expected.Frames}, {Expected.Frames - last} frames after {(Events.Count > 0 ? "the last event" : "the start, with no event")}; a recorded run ends within {quiet} frames ({LevelSolver.LongestQuiet:0} s at {Fps} fps) of its last event";
        }
        return problem is null ? this : throw new ReplayFileException(path, problem);
    }
}
