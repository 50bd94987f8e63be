/*
 * Checks how pressing, holding, sliding off and releasing the pointer on 3D buttons turn into
 * callbacks and cap movement, by driving a simulated world frame by frame. xUnit makes a new
 * instance for each test, so the constructor builds a fresh scene and Dispose ends it. Scene
 * objects are built and changed inside host.Run; a test then sets pointer input and calls Step so
 * the world acts on it. A recorder per button notes each callback with its frame, and the log's
 * Check lines give a second trace to compare.
 */
using System.Numerics;
using Bankshot.Game.Buttons3D;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Buttons3D;

/// <summary>
/// A camera 10 units in front of a 2-unit button with a cap: the middle of the screen is on the
/// button, the corner is on nothing. Beside it stands a second button, a rigid body whose volume is
/// on a child. Frames are counted from the press, frame 0.
/// </summary>
public sealed class ButtonRaycastControllerTests : IDisposable
{
    private static readonly Vector2 OnButton = new(640, 360);
    private static readonly Vector2 OffButton = new(20, 20);

    private readonly WorldHost host = new();
    private readonly ButtonCallRecorder recorder;
    private readonly ButtonLogic button;
    private readonly ButtonRaycastController controller;
    private readonly ButtonCallRecorder otherRecorder;
    private readonly Vector2 onOther;

    /// <summary>
    /// The second scene block must follow the first, because it projects through Camera.Main, which
    /// the first one creates.
    /// </summary>
    public ButtonRaycastControllerTests()
    {
        (recorder, button, controller) = host.Run(() =>
        {
            var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            var calls = new GameObject("Recorder").AddComponent<ButtonCallRecorder>();
            var buttonObject = new GameObject("Button") { Tag = ButtonRaycastController.ButtonTag };
            buttonObject.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            var cap = new GameObject("Cap");
            cap.Transform.SetParent(buttonObject.Transform, keepWorldPose: false);
            // The cap's rest height is 1 in its parent's space, so every CapHeight in the tests is
            // measured against 1, not 0.
            cap.Transform.LocalPosition = new Vector3(0, 1, 0);
            var logic = buttonObject.AddComponent<ButtonLogic>();
            logic.buttonMeshObject = cap;
            logic.downTravelSpeed = 0.1f;
            // Eight steps of 0.07 overshoot the travel: the rise ends 0.06 above rest and snaps back.
            logic.upTravelSpeed = 0.07f;
            // At 0.1 a step the cap needs five steps down, from 1 to 0.5, which fits well inside
            // the ten frames the cap tests hold the button.
            logic.buttonTravelDistance = 0.5f;
            logic.MethodsToCallMouseDown.Entries.Add(Bound(calls, nameof(ButtonCallRecorder.Down)));
            logic.MethodsToCallMouseStay.Entries.Add(Bound(calls, nameof(ButtonCallRecorder.Stay)));
            logic.MethodsToCallMouseUp.Entries.Add(Bound(calls, nameof(ButtonCallRecorder.Up)));
            var raycaster = new GameObject("Buttons").AddComponent<ButtonRaycastController>();
            return (calls, logic, raycaster);
        });
        (otherRecorder, onOther) = host.Run(() =>
        {
            var calls = new GameObject("Other Recorder").AddComponent<ButtonCallRecorder>();
            var body = new GameObject("Other Button");
            body.Transform.Position = new Vector3(4, 0, 0);
            // Kinematic, so that gravity does not pull the button away from the point projected to
            // the screen below.
            body.AddComponent<Rigidbody>().IsKinematic = true;
            var volume = new GameObject("Other Volume");
            volume.Transform.SetParent(body.Transform, keepWorldPose: false);
            volume.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            var logic = body.AddComponent<ButtonLogic>();
            logic.MethodsToCallMouseDown.Entries.Add(Bound(calls, nameof(ButtonCallRecorder.Down)));
            logic.MethodsToCallMouseStay.Entries.Add(Bound(calls, nameof(ButtonCallRecorder.Stay)));
            logic.MethodsToCallMouseUp.Entries.Add(Bound(calls, nameof(ButtonCallRecorder.Up)));
            // The pointer position comes from the camera's own projection, so it keeps hitting the
            // second button if the camera or the button is moved here.
            var screen = Camera.Main!.WorldToScreenPoint(body.Transform.Position);
            return (calls, new Vector2(screen.X, screen.Y));
        });
        // This step uses up the set-up frame before counting starts. FirstFrame is then the frame
        // the next Step runs, so a press made first thing in a test lands in frame 0.
        host.Step();
        host.Run(() => recorder.FirstFrame = otherRecorder.FirstFrame = host.Frame + 1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The callback finds its method by component and operation name; nameof makes a rename in the
    /// recorder carry over here instead of leaving a stale string.
    /// </summary>
    private static Callback Bound(ButtonCallRecorder recorder, string operation) =>
        new() { Target = recorder.GameObject, Component = nameof(ButtonCallRecorder), Operation = operation };

    private float CapHeight => host.Run(() => button.buttonMeshObject!.Transform.LocalPosition.Y);

    /// <summary>
    /// Subtracting FirstFrame puts log frames on the same scale as the recorded calls: with
    /// FirstFrame at 7, a line logged in host frame 37 counts as 30. Only lines whose whole text is
    /// Check are taken.
    /// </summary>
    private List<long> CheckFrames => [.. host.Log.Lines.Where(static l => l.Text == "Check").Select(l => l.Frame - recorder.FirstFrame)];

    /// <summary>
    /// Both ends are included: Stays(10, 29) gives 20 entries, stay@10 to stay@29.
    /// </summary>
    private static string[] Stays(int first, int last) => [.. Enumerable.Range(first, last - first + 1).Select(static f => $"stay@{f}")];

    [Fact]
    public void PressHoldAndReleaseOnTheButtonRunDownThenStayFromTheTenthFrameThenUp()
    {
        host.PressPointer(OnButton);
        host.Step(30); // frames 0 to 29
        host.ReleasePointer();
        host.Step(); // frame 30
        // The whole list is compared, so a stay in frames 1 to 9, a gap in the hold or a second up
        // would fail as well.
        Assert.Equal(["down@0", .. Stays(10, 29), "up@30"], recorder.Calls);
        Assert.Equal([30L], CheckFrames);
    }

    [Fact]
    public void TheCapSinksItsTravelThenRisesAndSnapsBackToRest()
    {
        host.PressPointer(OnButton);
        host.Step(10);
        Assert.Equal(0.5f, CapHeight, 4);
        host.ReleasePointer();
        host.Step();
        // One step of the rise brings the cap from 0.5 to about 0.57. The 12 further steps exceed
        // the eight a full rise takes, so the last assertion also shows that the cap stays at
        // rest.
        Assert.True(CapHeight > 0.5f);
        host.Step(12);
        Assert.Equal(1f, CapHeight, 5);
    }

    /// <summary>Onto nothing or onto the other button: the hold checks and the release belong to the button pressed, and the other one hears nothing.</summary>
    [Theory]
    [InlineData(5, false, new[] { "down@0" }, 10)] // off within the cooldown: the release, in frame 10, only lets the cap rise
    [InlineData(15, false, new[] { "down@0", "stay@10", "stay@11", "stay@12", "stay@13", "stay@14", "up@15" }, 15)]
    [InlineData(5, true, new[] { "down@0" }, 10)]
    [InlineData(15, true, new[] { "down@0", "stay@10", "stay@11", "stay@12", "stay@13", "stay@14", "up@15" }, 15)]
    public void SlidingOffRunsTheUpListOnlyOnceAHoldCheckSeesIt(int slideFrame, bool ontoTheOther, string[] calls, long checkFrame)
    {
        host.PressPointer(OnButton);
        // Frames 0 to slideFrame - 1 run on the button, so the pointer is first seen elsewhere in
        // frame slideFrame.
        host.Step(slideFrame);
        host.MovePointer(ontoTheOther ? onOther : OffButton);
        // Five more frames put the release in frame slideFrame + 5. Sliding at 5 releases in frame
        // 10, with no up call; sliding at 15 releases in frame 20, after up@15 has run, and adds
        // neither a call nor a Check.
        host.Step(5);
        host.ReleasePointer();
        host.Step(2);
        Assert.Equal(calls, recorder.Calls);
        Assert.Equal([checkFrame], CheckFrames);
        Assert.Empty(otherRecorder.Calls);
    }

    [Fact]
    public void AButtonOnARigidBodysObjectIsFoundThroughTheBodyFromItsChildsVolume()
    {
        // The ray meets the box on the child, while ButtonLogic sits on the parent with the rigid
        // body; a lookup on the hit object alone would find no button.
        host.PressPointer(onOther);
        host.Step();
        Assert.Equal(["down@0"], otherRecorder.Calls);
        Assert.Empty(recorder.Calls);
    }

    /// <summary>A press while the cap rises stops the rise: the cap sinks again from rest and stays down.</summary>
    [Fact]
    public void APressDuringTheRiseStopsItAndTheCapStaysDown()
    {
        host.PressPointer(OnButton);
        host.Step(10);
        host.ReleasePointer();
        host.Step(3);
        Assert.True(CapHeight > 0.6f);
        host.PressPointer(OnButton);
        host.Step();
        // The expected 0.9 is one step down from rest. By now the cap had risen to about 0.71, so
        // sinking from where it was would give about 0.61.
        Assert.Equal(0.9f, CapHeight, 4);
        // Twenty steps are far more than either movement needs, so a rise still running would have
        // lifted the cap off 0.5.
        host.Step(20);
        Assert.Equal(0.5f, CapHeight, 4);
    }

    [Fact]
    public void APressOnNothingDoesNothingAndNeitherDoesItsRelease()
    {
        host.PressPointer(OffButton);
        host.Step(20);
        // The pointer is still held when it reaches the button, which shows that only the start of
        // a press picks a button, not a held pointer arriving later.
        host.MovePointer(OnButton);
        host.Step(5);
        host.ReleasePointer();
        host.Step();
        Assert.Empty(recorder.Calls);
        Assert.Empty(CheckFrames);
        Assert.Equal(1f, CapHeight);
    }

    /// <summary>
    /// The first row shows that component mode ignores the tag; the other two differ only in the
    /// tag, so in tag mode the tag alone decides.
    /// </summary>
    [Theory]
    [InlineData(true, "Untagged", true)]
    [InlineData(false, ButtonRaycastController.ButtonTag, true)]
    [InlineData(false, "Untagged", false)]
    public void InTagModeAButtonIsKnownByItsTag(bool componentBased, string tag, bool pressed)
    {
        host.Run(() =>
        {
            controller.componentBasedSelection = componentBased;
            button.GameObject.Tag = tag;
        });
        host.PressPointer(OnButton);
        host.Step();
        Assert.Equal(pressed ? ["down@0"] : [], recorder.Calls);
    }

    [Fact]
    public void InTagModeATaggedObjectWithoutButtonLogicIsNoButton()
    {
        host.Run(() =>
        {
            controller.componentBasedSelection = false;
            var decoy = new GameObject("Decoy") { Tag = ButtonRaycastController.ButtonTag };
            decoy.AddComponent<BoxCollider>();
            // At z -5 the decoy stands between the camera at -10 and the button at 0, so the ray
            // meets it first. The tagged button behind it must stay silent too.
            decoy.Transform.Position = new Vector3(0, 0, -5);
        });
        host.PressPointer(OnButton);
        host.Step(3);
        host.ReleasePointer();
        host.Step();
        Assert.Empty(recorder.Calls);
        Assert.False(host.Log.Contains("Check", LogLevel.Info));
    }
}
