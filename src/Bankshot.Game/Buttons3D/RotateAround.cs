using System.Numerics;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Buttons3D;

/// <summary>
/// A receiver for trying 3D buttons out: it circles the world's vertical axis and shows which button
/// callback came last. The words are its own unless content gives a level's players better ones.
/// </summary>
public sealed class RotateAround : Behaviour
{
    private const float DegreesPerSecond = 20f;

    /// <summary>The label that shows the last event.</summary>
    public TextLabel? statusText;

    /// <summary>Shown from the first frame until a button is pressed.</summary>
    public string StartText = "Press A Button";

    /// <summary>Shown when a button is pressed.</summary>
    public string PressText = "PRESSED";

    /// <summary>Shown while the pointer stays on the pressed button.</summary>
    public string StayText = "STAY";

    /// <summary>Shown when the pointer leaves the button or lets it go.</summary>
    public string LeaveText = "LEAVE";

    protected override void Start() => statusText!.Text = StartText;

    protected override void Update() => Transform.RotateAround(Vector3.Zero, Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);

    /// <summary>Bound into a button's down list.</summary>
    [Bindable]
    public void OnPress() => statusText!.Text = PressText;

    /// <summary>Bound into a button's stay list.</summary>
    [Bindable]
    public void OnStay() => statusText!.Text = StayText;

    /// <summary>Bound into a button's up list.</summary>
    [Bindable]
    public void OnLeave() => statusText!.Text = LeaveText;
}
