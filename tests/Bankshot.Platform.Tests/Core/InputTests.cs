/*
 * Feeds pointer and key events to a WorldHost between frames and checks what a behaviour sees of
 * them. Probe writes one entry per Update, such as "2:down held (10, 20)", into a list shared with
 * the test, so the expected lists show the exact frame of each edge.
 */
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Core;

public sealed class InputTests : IDisposable
{
    private readonly WorldHost host = new();
    private readonly List<string> seen = [];

    /// <summary>
    /// The probe gets the shared list before the first step, so frame 1 is recorded too.
    /// </summary>
    public InputTests() => host.Run(() => new GameObject("probe").AddComponent<Probe>().Seen = seen);

    public void Dispose() => host.Dispose();

    [Fact]
    public void PointerEdgesAppearInTheFramesTheyHappen()
    {
        host.Step();
        host.PressPointer(new Vector2(10, 20));
        host.Step();
        host.MovePointer(new Vector2(30, 40));
        host.Step();
        host.ReleasePointer();
        // The second frame shows that the release lasts for one frame only.
        host.Step(2);
        Assert.Equal(["1:-", "2:down held (10, 20)", "3:held (30, 40)", "4:up", "5:-"], seen);
    }

    [Fact]
    public void TapWithinOneFrameIsNotLost()
    {
        host.PressPointer(new Vector2(5, 5));
        // Press and release arrive before the same step. The press is shown in frame 1 and the
        // release waits for frame 2, so a quick tap still gives both edges.
        host.ReleasePointer();
        host.Step(2);
        Assert.Equal(["1:down held (5, 5)", "2:up"], seen);
    }

    /// <summary>The press point moves with the screen when the window is resized mid-drag, so the drag stays the one the hand made.</summary>
    [Theory]
    [InlineData(900)]
    [InlineData(400)]
    public void AWindowResizedMidDragKeepsTheDrag(int height)
    {
        host.PressPointer(new Vector2(100, 300));
        host.Step();
        host.MovePointer(new Vector2(160, 220));
        host.Step();
        host.ResizeWindow(1280, height);
        host.Step();
        var (pointer, press) = host.Run(static () => (PlayerInput.PointerPosition, PlayerInput.PointerPressPosition));
        // The window starts 720 high and the pointer shifts by the change in height: at 900 its y
        // is 220 + 180 = 400, at 400 it is -100. The press point shifts equally, so the drag stays
        // (160 - 100, 220 - 300).
        Assert.Equal(new Vector2(160, 220 + height - 720), pointer);
        Assert.Equal(new Vector2(60, -80), pointer - press);
    }

    [Fact]
    public void KeysCountOnlyInTheFrameAfterTheyWerePressed()
    {
        host.PressKey(Key.Alpha3);
        host.Step(2);
        Assert.Equal(["1:- key3", "2:-"], seen);
    }

    /// <summary>A drag begun before the input is withheld neither moves, nor ends, nor fires a key while it is; a new press after it does.</summary>
    [Fact]
    public void WithheldInputReachesNoBehaviourAndLeavesNoEdgeBehind()
    {
        host.PressPointer(new Vector2(10, 20));
        host.Step();
        // Set while the pointer is down: frame 2 shows neither a hold nor a release.
        host.World.InputWithheld = true;
        host.MovePointer(new Vector2(30, 40));
        host.Step();
        host.ReleasePointer();
        host.PressKey(Key.Alpha3);
        host.Step();
        host.World.InputWithheld = false;
        // An empty frame right after the input returns: the release and the key from the withheld
        // time are dropped, not delivered late.
        host.Step();
        host.PressPointer(new Vector2(5, 5));
        host.Step();
        Assert.Equal(["1:down held (10, 20)", "2:-", "3:-", "4:-", "5:down held (5, 5)"], seen);
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Seen = [];

        protected override void Update()
        {
            var parts = new List<string>();
            if (PlayerInput.PointerDown) parts.Add("down");
            if (PlayerInput.PointerHeld) parts.Add($"held ({PlayerInput.PointerPosition.X}, {PlayerInput.PointerPosition.Y})");
            if (PlayerInput.PointerUp) parts.Add("up");
            var text = parts.Count == 0 ? "-" : string.Join(' ', parts);
            // The key is added after the pointer's text, so a key alone reads "- key3".
            if (PlayerInput.GetKeyDown(Key.Alpha3)) text += " key3";
            Seen.Add($"{World.Clock.FrameCount}:{text}");
        }
    }
}
