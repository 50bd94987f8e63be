/*
 * Drives the UI's pointer handling with simulated presses, moves and releases, and checks which
 * clicks reach a button and what game code sees of the same gesture. The constructor builds one
 * canvas, a button that counts its clicks on a ClickCounter, and one input system, then steps once
 * before any test acts. Pointer calls take effect in the host.Step that follows them, so the steps
 * between them decide which frame sees what.
 */
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Platform.Tests.Ui;

public sealed class UiInputSystemTests : IDisposable
{
    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 160, so the first point lies inside it and the
    /// second well outside.
    /// </summary>
    private static readonly Vector2 OnButton = new(150f, 130f);
    private static readonly Vector2 OffButton = new(600f, 600f);

    private readonly WorldHost host = new();
    private readonly ClickCounter counter;
    private readonly UiButton button;
    private readonly UiInputSystem input;

    public UiInputSystemTests()
    {
        (counter, button, input) = host.Run(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>().Transform;
            var c = new GameObject("Counter").AddComponent<ClickCounter>();
            var b = c.AddButton(canvas, new Vector2(100f, 100f), new Vector2(200f, 60f));
            return (c, b, new GameObject("UiInput").AddComponent<UiInputSystem>());
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A step after each action spreads the gesture over three frames: pressed, held while moved,
    /// released.
    /// </summary>
    private void Tap(Vector2 down, Vector2 up)
    {
        host.PressPointer(down);
        host.Step();
        host.MovePointer(up);
        host.Step();
        host.ReleasePointer();
        host.Step();
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void AClickNeedsThePressToBeginAndEndOnTheButton(bool pressOn, bool releaseOn, int clicks)
    {
        Tap(pressOn ? OnButton : OffButton, releaseOn ? OnButton : OffButton);
        Assert.Equal(clicks, counter.Clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>A gesture that begins on a button is the UI's from press to release; one that only ends there is the game's.</summary>
    [Theory]
    [InlineData(true, true, "")]
    [InlineData(true, false, "")]
    [InlineData(false, true, "down held held up")]
    public void GameCodeSeesNoGestureThatBeganOnAButton(bool pressOn, bool releaseOn, string seen)
    {
        // The probe writes down what each frame's Update sees. For a gesture begun off the button,
        // the first frame gives "down held", the second "held" and the third "up", so held is true
        // on the press frame but not on the release frame.
        var probe = host.Run(() => new GameObject("Probe").AddComponent<PointerProbe>());
        Tap(pressOn ? OnButton : OffButton, releaseOn ? OnButton : OffButton);
        host.Step();
        Assert.Equal(seen, string.Join(' ', probe.Seen));
    }

    [Fact]
    public void ASecondInputSystemDoesNotClickTwice()
    {
        host.Run(() => new GameObject("UiInput (2)").AddComponent<UiInputSystem>());
        Tap(OnButton, OnButton);
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void ATapWithinOneFrameStillClicks()
    {
        // Press and release both come before any step, so no frame passes with the pointer down
        // between them; the click must still count, once, within two frames.
        host.PressPointer(OnButton);
        host.ReleasePointer();
        host.Step(2);
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void HoverAndPressAreShownAndThePointerCountsAsOverTheUi()
    {
        host.MovePointer(OnButton);
        host.Step();
        Assert.True(button.IsHovered);
        Assert.True(host.Run(() => UiInputSystem.IsPointerOverUi));
        host.PressPointer(OnButton);
        host.Step();
        Assert.True(button.IsPressed);
        // The pointer leaves while still pressed, and both the hover and IsPointerOverUi must end
        // although the gesture began on the button.
        host.MovePointer(OffButton);
        host.Step();
        Assert.False(button.IsHovered);
        Assert.False(host.Run(() => UiInputSystem.IsPointerOverUi));
    }

    [Fact]
    public void SwitchedOffTheUiIgnoresThePointerUntilSwitchedOnAgain()
    {
        host.Run(() => input.Enabled = false);
        Tap(OnButton, OnButton);
        Assert.Equal(0, counter.Clicks);
        Assert.False(host.Run(() => UiInputSystem.IsPointerOverUi));
        // The count must be exactly 1 after the second tap, so the tap made while switched off may
        // not be made up for later.
        host.Run(() => input.Enabled = true);
        Tap(OnButton, OnButton);
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void ANonInteractableButtonOrAHigherCanvasTakesNoClick()
    {
        host.Run(() => button.Interactable = false);
        Tap(OnButton, OnButton);
        Assert.Equal(0, counter.Clicks);
        host.Run(() =>
        {
            // The button is made interactable again so that only the covering canvas can keep the
            // click from it. The cover's own button spans 1280 × 720 from the corner and counts on
            // another counter, which shows where the click went.
            button.Interactable = true;
            var cover = new GameObject("Cover").AddComponent<Canvas>();
            cover.SortOrder = 1;
            var other = new GameObject("OtherCounter").AddComponent<ClickCounter>();
            other.AddButton(cover.Transform, Vector2.Zero, new Vector2(1280f, 720f));
        });
        Tap(OnButton, OnButton);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, host.Run(() => GameObject.Find("OtherCounter")!.GetComponent<ClickCounter>()!.Clicks));
    }

    private sealed class PointerProbe : Behaviour
    {
        public List<string> Seen { get; } = [];

        /// <summary>
        /// The three checks are independent, so one frame can add more than one word, in the order
        /// down, held, up.
        /// </summary>
        protected override void Update()
        {
            if (PlayerInput.PointerDown) Seen.Add("down");
            if (PlayerInput.PointerHeld) Seen.Add("held");
            if (PlayerInput.PointerUp) Seen.Add("up");
        }
    }
}
