using Bankshot.Game.Weapons;
using Bankshot.Platform.Scene;

namespace Bankshot.Solving;

/// <summary>
/// Searches one level for a winning sequence of drags by playing the real game: shot by shot, every
/// candidate plays from a fresh world (the shots found so far first, then the candidate) in parallel,
/// the best few partial sequences are carried to the next shot (a beam), and the aims around the
/// promising ones are tried finer. Candidates are ordered and ties broken by their place in the
/// list, so the result does not depend on the threads. Every play runs on the scheduler given, so
/// that several levels searched at once share one set of threads.
/// </summary>
public sealed class LevelSolver
{
    private const int BeamWidth = 4;
    private const int RefineCount = 6;

    // Fixed, not tied to the thread count, so that the same sequences are played on any machine.
    private const int BatchSize = 64;

    // A shot that has not finished in this many seconds (a projectile lost in the air) is given up on.
    private const float ShotTimeLimit = 20f;

    // Seconds waited after the level ends, so that a late casualty (a hostage falling after the win) shows.
    private const float SettleTime = 1f;

    // Seconds waited before a shot, for a mover to come round.
    private const float LongestWait = 4f;
    private static readonly float[] Waits = [0.5f, 1f, 2f, LongestWait];

    /// <summary>
    /// Seconds, more than any stretch without a pointer event in a sequence the solver plays: before
    /// the first shot or between two, a shot's flight and the wait for the level to be ready (each at
    /// most the shot time limit) and the longest wait; after the last, its flight, the wait for the end
    /// and the settling after it.
    /// </summary>
    public const float LongestQuiet = (2 * ShotTimeLimit) + LongestWait + SettleTime;

    private readonly ISceneSource scenes;
    private readonly int width;
    private readonly int height;
    private readonly int fps;
    private readonly int threads;
    private readonly ParallelOptions parallel;
    private readonly int framesPerShot;

    /// <summary>
    /// A search of the level on a screen of the size (pixels), every candidate played at fps frames a
    /// second, threads worlds side by side, on the scheduler given (by default the thread pool's).
    /// </summary>
    public LevelSolver(ISceneSource scenes, string level, int width, int height, int fps, int threads, TaskScheduler? scheduler = null)
    {
        this.scenes = scenes;
        Level = level;
        this.width = width;
        this.height = height;
        this.fps = fps;
        this.threads = threads;
        parallel = new ParallelOptions { MaxDegreeOfParallelism = threads, TaskScheduler = scheduler ?? TaskScheduler.Default };
        framesPerShot = FrameRate.Frames(ShotTimeLimit, fps);
        opening = new Lazy<(Attempt, LevelFacts)>(() => OnScheduler(PlayOpening));
    }

    public string Level { get; }

    private readonly Lazy<(Attempt Start, LevelFacts Facts)> opening;

    /// <summary>Candidate sequences played so far.</summary>
    public int Tried { get; private set; }

    /// <summary>Told what the search is doing, now and then.</summary>
    public Action<string>? Progress { get; init; }

    /// <summary>A winning attempt, or none when the search found none within the level's shot budget; may run beside <see cref="FindLoss"/>.</summary>
    public Attempt? FindWin()
    {
        var start = Start();
        if (start.Outcome.Won)
        {
            return start;
        }
        var facts = Facts();
        var beam = new List<Attempt> { start };
        for (var shot = 1; shot <= start.Outcome.ShotsAllowed && beam.Count > 0; shot++)
        {
            var results = new List<Attempt>();
            foreach (var stage in Stages(facts))
            {
                Progress?.Invoke($"shot {shot} of {start.Outcome.ShotsAllowed}: {stage.Name} ({beam.Count} × {stage.Plans.Count} candidates)");
                var found = Expand(beam, stage.Plans);
                if (!found.Exists(static a => a.Outcome.Won))
                {
                    found.AddRange(Refine(Promising(found), facts));
                }
                results = [.. results.Concat(found).Order(Attempt.Comparer)];
                if (results.Count > 0 && results[0].Outcome.Won)
                {
                    return results[0];
                }
                if (results.Exists(a => beam.Exists(b => a.Shots.Take(b.Shots.Count).SequenceEqual(b.Shots) && a.ProgressedFrom(b))))
                {
                    break;
                }
            }
            beam = Distinct(results).Take(BeamWidth).ToList();
        }
        return null;
    }

    /// <summary>
    /// A sequence that loses the level: every shot of the budget aimed back, away from the level, or
    /// failing that, the first other aim that loses. The aims are played side by side.
    /// </summary>
    public Attempt? FindLoss()
    {
        var facts = Facts();
        var length = Math.Max(facts.MinDrag + 1f, Math.Min(facts.MaxDrag - 1f, facts.MinDrag + 60f));
        var shotCount = Math.Max(1, Start().Outcome.ShotsAllowed);
        var sequences = new[] { 180f, 150f, -150f, 90f, -90f }
            .Select(yaw => (IReadOnlyList<ShotPlan>)Enumerable.Repeat(new ShotPlan(yaw, length), shotCount).ToList())
            .ToList();
        return PlayInOrder(sequences, Loses, 1).FirstOrDefault(Loses);
    }

    private static bool Loses(Attempt attempt) => attempt.Outcome is { Ended: true, Won: false };

    /// <summary>Each attempt of the beam followed by each plan.</summary>
    private List<Attempt> Expand(List<Attempt> beam, IReadOnlyList<ShotPlan> plans) =>
        Run([.. beam.SelectMany(attempt => plans.Select(plan => (IReadOnlyList<ShotPlan>)[.. attempt.Shots, plan]))]);

    /// <summary>Each promising attempt with its last shot replaced by the aims around it.</summary>
    private List<Attempt> Refine(List<Attempt> promising, LevelFacts facts) =>
        Run([.. promising.SelectMany(attempt => Finer(attempt.Shots[^1], facts).Select(plan => (IReadOnlyList<ShotPlan>)[.. attempt.Shots.SkipLast(1), plan]))]);

    /// <summary>The sequences played up to the end of the first batch holding a win, in their order, less the dead ends.</summary>
    private List<Attempt> Run(List<IReadOnlyList<ShotPlan>> sequences)
    {
        var played = PlayInOrder(sequences, static a => a.Outcome.Won, BatchSize);
        Tried += played.Count;
        Progress?.Invoke($"{Tried} candidates played");
        return [.. played.Where(static a => !a.IsDeadEnd)];
    }

    /// <summary>
    /// Plays the sequences in parallel, one fresh world each, and stops at the end of the first batch
    /// (a fixed run of the list) holding an attempt that meets the goal: which sequences count, and so
    /// the result, is the same however many threads there are and however they ran. The attempts up
    /// to there, in the sequences' order.
    /// </summary>
    /// <remarks>
    /// The threads take the sequences one by one in list order rather than a batch at a time, so that
    /// none waits for the slowest of a batch; sequences taken past the end once the goal is met are
    /// dropped, as a batch-at-a-time run would not have played them.
    /// </remarks>
    private List<Attempt> PlayInOrder(List<IReadOnlyList<ShotPlan>> sequences, Func<Attempt, bool> goal, int batchSize)
    {
        var played = new Attempt[sequences.Count];
        var end = sequences.Count;
        var next = -1;
        var finished = 0;
        Parallel.For(0, threads, parallel, _ =>
        {
            for (var i = Interlocked.Increment(ref next); i < Volatile.Read(ref end); i = Interlocked.Increment(ref next))
            {
                var attempt = Play(sequences[i]);
                played[i] = attempt;
                if (goal(attempt))
                {
                    EndBefore(ref end, Math.Min(sequences.Count, ((i / batchSize) + 1) * batchSize));
                }
                if (Interlocked.Increment(ref finished) % BatchSize == 0)
                {
                    Progress?.Invoke($"{Tried + finished} candidates played");
                }
            }
        });
        return [.. played.Take(end)];
    }

    /// <summary>Lowers the end to the limit, unless another thread has lowered it further already.</summary>
    private static void EndBefore(ref int end, int limit)
    {
        var seen = Volatile.Read(ref end);
        while (limit < seen)
        {
            var before = Interlocked.CompareExchange(ref end, limit, seen);
            if (before == seen)
            {
                return;
            }
            seen = before;
        }
    }

    /// <summary>The best attempts that got somewhere, whose neighbourhood is worth a finer look.</summary>
    private static List<Attempt> Promising(List<Attempt> found)
    {
        var progressed = found.Where(static a => a.Outcome.EnemiesDead > 0 || a.TriggersFired > 0).Order(Attempt.Comparer);
        return Distinct(progressed).Take(RefineCount).ToList();
    }

    /// <summary>Attempts that left the level in different states: the first of each kind, in order.</summary>
    private static IEnumerable<Attempt> Distinct(IEnumerable<Attempt> attempts) =>
        attempts.DistinctBy(static a => (a.Outcome.EnemiesDead, a.Outcome.FriendsDead, a.TriggersFired, a.Digest));

    /// <summary>The shots played from a fresh world.</summary>
    private Attempt Play(IReadOnlyList<ShotPlan> shots)
    {
        using var run = Open();
        return PlayOn(run, shots);
    }

    /// <summary>A fresh world of the level stepped through its opening, until a shot may be taken (or the level has ended).</summary>
    private LevelRun Open()
    {
        var run = new LevelRun(scenes, Level, width, height, fps, []);
        run.StepUntil(static r => r.ReadyToShoot || r.Ended, framesPerShot);
        return run;
    }

    /// <summary>
    /// Plays the shots from an opened world, each taken as soon as the last one has finished, and steps
    /// on until the level has taken stock (or ended and settled).
    /// </summary>
    private Attempt PlayOn(LevelRun run, IReadOnlyList<ShotPlan> shots)
    {
        foreach (var shot in shots)
        {
            var limit = run.Frame + framesPerShot;
            if (!run.StepUntil(static r => r.ReadyToShoot || r.Ended, limit) || run.Ended)
            {
                break;
            }
            var frame = run.Frame;
            if (shot.TapButton >= 0 && run.ButtonsOnScreen() is { } buttons && shot.TapButton < buttons.Count)
            {
                var at = buttons[shot.TapButton];
                run.Input.Add(new PointerEvent(frame + 1, PointerAction.Press, at.X, at.Y));
                run.Input.Add(new PointerEvent(frame + 2, PointerAction.Release, at.X, at.Y));
                frame += 2;
            }
            foreach (var pointerEvent in shot.DragEvents(frame + shot.WaitFrames(fps) + 1, width, height, fps))
            {
                run.Input.Add(pointerEvent);
            }
            run.StepUntil(static r => r.Frame >= r.Input.LastFrame, long.MaxValue);
            run.StepUntil(static r => !r.Shooting || r.Ended, limit);
        }
        var outcome = run.Outcome!.Value;
        if (outcome.Ended || outcome.ShotsUsed >= outcome.ShotsAllowed)
        {
            run.StepUntil(static r => r.Ended, run.Frame + framesPerShot);
            run.Step(FrameRate.Frames(SettleTime, fps));
        }
        else
        {
            // The end test runs on the next fixed step.
            run.Step(2);
        }
        return new Attempt([.. run.Input.Events], shots, run.Outcome!.Value, run.TriggersFired, run.Frame, run.Digest);
    }

    /// <summary>The level played with no shot, once: both searches begin from it.</summary>
    private Attempt Start() => opening.Value.Start;

    /// <summary>The level's facts, read once from a world made ready to shoot.</summary>
    private LevelFacts Facts() => opening.Value.Facts;

    /// <summary>One world serves both: the facts are read where the opening ends, then it plays on with no shot.</summary>
    private (Attempt, LevelFacts) PlayOpening()
    {
        using var run = Open();
        var facts = run.Facts();
        return (PlayOn(run, []), facts);
    }

    /// <summary>Runs the work on the scheduler the plays share, waiting for it, so that it takes one of their threads rather than one more.</summary>
    private T OnScheduler<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.None, parallel.TaskScheduler!).GetAwaiter().GetResult();

    /// <summary>The candidate shots, cheapest first: straight away, then after waits, then after tapping each 3D button.</summary>
    private static IEnumerable<(string Name, IReadOnlyList<ShotPlan> Plans)> Stages(LevelFacts facts)
    {
        var aims = CoarseAims(facts);
        yield return ("aims", aims);
        yield return ("aims after a wait", [.. Waits.SelectMany(wait => aims.Select(a => a with { WaitSeconds = wait }))]);
        for (var button = 0; button < facts.Buttons; button++)
        {
            var tap = button;
            yield return ($"aims after tapping button {button + 1}", [.. new[] { 0f }.Concat(Waits).SelectMany(wait => aims.Select(a => a with { WaitSeconds = wait, TapButton = tap }))]);
        }
    }

    /// <summary>
    /// A coarse grid: the yaw over the half turn into the level, from straight ahead outward (the
    /// likelier aims first, so that a win ends the search sooner), and for the grenade the drag
    /// length over its band.
    /// </summary>
    private static List<ShotPlan> CoarseAims(LevelFacts facts)
    {
        var grenade = facts.Weapon == WeaponTypes.Grenade;
        var step = grenade ? 4f : 1.5f;
        var yaws = new List<float> { 0f };
        for (var yaw = step; yaw <= (grenade ? 66f : 90f); yaw += step)
        {
            yaws.Add(yaw);
            yaws.Add(-yaw);
        }
        if (!grenade)
        {
            return [.. yaws.Select(yaw => new ShotPlan(yaw, facts.MinDrag + 90f))];
        }
        var lengths = new List<float>();
        for (var length = facts.MinDrag + 8f; length < facts.MaxDrag; length += 20f)
        {
            lengths.Add(length);
        }
        return [.. yaws.SelectMany(yaw => lengths.Select(length => new ShotPlan(yaw, length)))];
    }

    /// <summary>The aims around a promising one, down to a tenth of the coarse grid.</summary>
    private static IReadOnlyList<ShotPlan> Finer(ShotPlan plan, LevelFacts facts)
    {
        var plans = new List<ShotPlan>();
        if (facts.Weapon == WeaponTypes.Grenade)
        {
            for (var yaw = -1.5f; yaw <= 1.5f; yaw += 0.75f)
            {
                for (var length = -8f; length <= 8f; length += 4f)
                {
                    var candidate = plan with { Yaw = plan.Yaw + yaw, DragLength = plan.DragLength + length };
                    if (candidate != plan && candidate.DragLength > facts.MinDrag && candidate.DragLength < facts.MaxDrag)
                    {
                        plans.Add(candidate);
                    }
                }
            }
            return plans;
        }
        for (var yaw = -0.7f; yaw <= 0.71f; yaw += 0.1f)
        {
            if (MathF.Abs(yaw) > 0.05f)
            {
                plans.Add(plan with { Yaw = plan.Yaw + yaw });
            }
        }
        return plans;
    }
}
