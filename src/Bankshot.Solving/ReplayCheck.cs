using Bankshot.Platform;
using Bankshot.Platform.Physics;

namespace Bankshot.Solving;

/// <summary>
/// Compares a replayed run with its recording on the frame the recording ended: the level's outcome
/// and the digest of every body's pose must be the same, bit for bit. Played at another frame rate
/// than recorded, the events are moved to the new rate's frames by their time, and the run is only
/// shown beside the recording: the bodies step otherwise, so nothing is checked.
/// </summary>
public sealed class ReplayCheck
{
    /// <param name="recorded">The replay as loaded.</param>
    /// <param name="fps">Frames per second to play it at; none for the rate it was recorded at.</param>
    public ReplayCheck(ReplayFile recorded, int? fps = null)
    {
        Recorded = recorded;
        Replay = recorded.AtFps(fps ?? recorded.Fps);
    }

    /// <summary>The replay as recorded.</summary>
    public ReplayFile Recorded { get; }

    /// <summary>The replay as played: the recorded one, or the same moved to the run's frame rate.</summary>
    public ReplayFile Replay { get; }

    /// <summary>Played at the rate it was recorded at, so that its ending is checked.</summary>
    public bool IsCheck => Replay.Fps == Recorded.Fps;

    /// <summary>Whether the run matched the recording; none until the end frame has been reached.</summary>
    public bool? Matched { get; private set; }

    /// <summary>After each frame: on the end frame, prints what the run reached and how that compares with the recording.</summary>
    public void AfterFrame(World world, TextWriter output)
    {
        if (Matched is not null || world.Clock.FrameCount != Replay.Expected.Frames)
        {
            return;
        }
        var outcome = LevelOutcome.Of(world)?.ToString() ?? "no level";
        var digest = PoseDigest.Of(world);
        Matched = outcome == Recorded.Expected.Outcome && digest == Recorded.Expected.Digest;
        if (!IsCheck)
        {
            var compared = outcome == Recorded.Expected.Outcome ? "the same outcome" : "another outcome";
            output.WriteLine($"replay of {Replay.Level} at {Replay.Fps} fps, frame {world.Clock.FrameCount}: {outcome}, pose digest {digest}; recorded at {Recorded.Fps} fps: {Recorded.Expected.Outcome} ({compared}); not a check of the recording");
            return;
        }
        var verdict = Matched.Value
            ? "as recorded"
            : $"DIFFERS from the recording ({Recorded.Expected.Outcome}, pose digest {Recorded.Expected.Digest})";
        output.WriteLine($"replay of {Replay.Level} at frame {world.Clock.FrameCount}: {outcome}, pose digest {digest}: {verdict}");
    }

    /// <summary>After the run: a replay stopped before its end is told, and counts as not matched when it was a check.</summary>
    public bool Finish(World world, TextWriter errors)
    {
        if (Matched is null)
        {
            errors.WriteLine(IsCheck
                ? $"Bankshot: the run ended at frame {world.Clock.FrameCount}, before the replay's end at frame {Replay.Expected.Frames}; it was not checked."
                : $"Bankshot: the run ended at frame {world.Clock.FrameCount}, before the replay's end at frame {Replay.Expected.Frames} at {Replay.Fps} fps.");
        }
        return !IsCheck || Matched == true;
    }
}
