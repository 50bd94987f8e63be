using Bankshot.Platform;
using Bankshot.Platform.Physics;

namespace Bankshot.Desktop.Solving;

/// <summary>
/// Compares a replayed run with its recording on the frame the recording ended: the level's outcome
/// and the digest of every body's pose must be the same, bit for bit.
/// </summary>
internal sealed class ReplayCheck(ReplayFile replay)
{
    public ReplayFile Replay { get; } = replay;

    /// <summary>Whether the run matched the recording; none until the recorded end frame has been reached.</summary>
    public bool? Matched { get; private set; }

    /// <summary>After each frame: on the recorded end frame, prints what the run reached and whether it is what was recorded.</summary>
    public void AfterFrame(World world, TextWriter output)
    {
        if (Matched is not null || world.Clock.FrameCount != Replay.Expected.Frames)
        {
            return;
        }
        var outcome = LevelOutcome.Of(world)?.ToString() ?? "no level";
        var digest = PoseDigest.Of(world);
        Matched = outcome == Replay.Expected.Outcome && digest == Replay.Expected.Digest;
        var verdict = Matched.Value
            ? "as recorded"
            : $"DIFFERS from the recording ({Replay.Expected.Outcome}, pose digest {Replay.Expected.Digest})";
        output.WriteLine($"replay of {Replay.Level} at frame {world.Clock.FrameCount}: {outcome}, pose digest {digest}: {verdict}");
    }

    /// <summary>After the run: a replay stopped before its end is told, and counts as not matched.</summary>
    public bool Finish(World world, TextWriter errors)
    {
        if (Matched is null)
        {
            errors.WriteLine($"Bankshot: the run ended at frame {world.Clock.FrameCount}, before the replay's end at frame {Replay.Expected.Frames}; it was not checked.");
        }
        return Matched == true;
    }
}
