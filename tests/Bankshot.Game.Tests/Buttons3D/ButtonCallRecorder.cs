using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Buttons3D;

/// <summary>Notes each bound button callback with the frame it ran in: "down@0", "stay@10", "up@30".</summary>
public sealed class ButtonCallRecorder : Behaviour
{
    public List<string> Calls { get; } = [];

    /// <summary>Counts relative to this frame, so the press frame is frame 0.</summary>
    public long FirstFrame;

    [Bindable]
    public void Down() => Note("down");

    [Bindable]
    public void Stay() => Note("stay");

    [Bindable]
    public void Up() => Note("up");

    private void Note(string what) => Calls.Add($"{what}@{Time.FrameCount - FirstFrame}");
}
