namespace Bankshot.Solving;

/// <summary>What one tried sequence of shots did: its pointer events, where the level stood afterwards, and (when the level ended) the frame and pose digest it ended with.</summary>
public sealed record Attempt(IReadOnlyList<PointerEvent> Events, IReadOnlyList<ShotPlan> Shots, LevelOutcome Outcome, int TriggersFired, long EndFrame, string Digest)
{
    /// <summary>Lost levels (a friend killed, the budget spent) and shots that fired nothing are no way forward.</summary>
    public bool IsDeadEnd => Outcome.State == Game.Level.GameStates.GameOver || (!Outcome.Won && Outcome.ShotsUsed < Shots.Count);

    /// <summary>Best first, as <see cref="BestFirst"/>; use it with a stable sort, so that equals keep their order.</summary>
    public static IComparer<Attempt> Comparer { get; } = Comparer<Attempt>.Create(BestFirst);

    /// <summary>Orders attempts best first: won, then more enemies dead, then more triggers fired, then fewer shots spent.</summary>
    public static int BestFirst(Attempt a, Attempt b)
    {
        var order = b.Outcome.Won.CompareTo(a.Outcome.Won);
        if (order == 0)
        {
            order = b.Outcome.EnemiesDead.CompareTo(a.Outcome.EnemiesDead);
        }
        if (order == 0)
        {
            order = b.TriggersFired.CompareTo(a.TriggersFired);
        }
        return order != 0 ? order : a.Outcome.ShotsUsed.CompareTo(b.Outcome.ShotsUsed);
    }

    /// <summary>Whether this attempt got further than the one it continues.</summary>
    public bool ProgressedFrom(Attempt before) =>
        Outcome.EnemiesDead > before.Outcome.EnemiesDead || TriggersFired > before.TriggersFired;

    /// <summary>
    /// The press and release of each shot's drag, in order: a tap on a 3D button is a press and release
    /// at one point, so the drags are the pairs that moved.
    /// </summary>
    public IReadOnlyList<(PointerEvent Press, PointerEvent Release)> Drags()
    {
        var presses = Events.Where(static e => e.Action == PointerAction.Press);
        var releases = Events.Where(static e => e.Action == PointerAction.Release);
        return [.. presses.Zip(releases).Where(static p => p.First.X != p.Second.X || p.First.Y != p.Second.Y)];
    }

    /// <summary>The replay that plays this attempt again, at the frames per second it was played at.</summary>
    public ReplayFile ToReplay(string level, int width, int height, int fps) =>
        new(level, width, height, Events, new ReplayEnding(EndFrame, Outcome.ToString(), Digest), fps);
}
