using System.Numerics;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Buttons3D;

/// <summary>A receiver for trying 3D buttons out: it circles the world's vertical axis and shows which button callback came last.</summary>
public sealed class RotateAround : Behaviour
{
    private const float DegreesPerSecond = 20f;

    /// <summary>The label that shows the last event.</summary>
    public TextLabel? statusText;

    protected override void Start() => statusText!.Text = "Press A Button";

    protected override void Update() => Transform.RotateAround(Vector3.Zero, Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);

    /// <summary>Bound into a button's down list.</summary>
    [Bindable]
    public void OnPress() => statusText!.Text = "PRESSED";

    /// <summary>Bound into a button's stay list.</summary>
    [Bindable]
    public void OnStay() => statusText!.Text = "STAY";

    /// <summary>Bound into a button's up list.</summary>
    [Bindable]
    public void OnLeave() => statusText!.Text = "LEAVE";
}
