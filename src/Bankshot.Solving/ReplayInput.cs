using System.Numerics;
using Bankshot.Platform.Input;

namespace Bankshot.Solving;

/// <summary>
/// Plays pointer events on the frames they were recorded for; once the last one has played and the
/// pointer is up, another source (the mouse in a window) takes over. Frames are counted by reads:
/// the world samples its input once per frame.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly ScriptedInput script = new();
    private readonly List<PointerEvent> events = [];
    private readonly IInputSource afterwards;
    private int next;

    public ReplayInput(IEnumerable<PointerEvent> recorded, IInputSource afterwards)
    {
        this.afterwards = afterwards;
        foreach (var pointerEvent in recorded)
        {
            Add(pointerEvent);
        }
    }

    /// <summary>The frame being played (the number of reads so far).</summary>
    public long Frame { get; private set; }

    /// <summary>Every event scheduled so far, in frame order.</summary>
    public IReadOnlyList<PointerEvent> Events => events;

    /// <summary>The frame of the last event; 0 when there is none.</summary>
    public long LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    /// <summary>True once every event has played and the pointer is up.</summary>
    public bool Finished => next == events.Count && !script.IsHeld;

    /// <summary>Schedules an event for a frame still to come, no earlier than the events already scheduled.</summary>
    public void Add(PointerEvent pointerEvent)
    {
        if (pointerEvent.Frame <= Frame || pointerEvent.Frame < LastFrame)
        {
            throw new ArgumentException($"An event for frame {pointerEvent.Frame} comes too late: frame {Math.Max(Frame, LastFrame)} is already played or scheduled.", nameof(pointerEvent));
        }
        events.Add(pointerEvent);
    }

    public PointerSample Read(ISet<Key> keysPressed)
    {
        Frame++;
        if (Finished && Frame > LastFrame)
        {
            return afterwards.Read(keysPressed);
        }
        for (; next < events.Count && events[next].Frame == Frame; next++)
        {
            var (_, action, x, y) = events[next];
            var at = new Vector2(x, y);
            switch (action)
            {
                case PointerAction.Press:
                    script.Press(at);
                    break;
                case PointerAction.Move:
                    script.Move(at);
                    break;
                default:
                    script.Move(at);
                    script.Release();
                    break;
            }
        }
        return script.Read(keysPressed);
    }
}
