using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Flow;

/// <summary>
/// The loading screen's progress bar: its fill grows from the left toward the background load's
/// progress, easing there in real time so that the load's jumps read as movement.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    /// <summary>The fill, pivoted on its left edge; its width is scaled by the progress shown.</summary>
    public UiRect? Fill;

    /// <summary>Fraction of the bar filled per real second while catching up.</summary>
    public float FillSpeed = 2.5f;

    private float target;
    private float shown;

    /// <summary>The load's progress, 0 to 1.</summary>
    public void Follow(float progress) => target = Math.Clamp(progress, 0f, 1f);

    protected override void Start() => Show();

    protected override void Update()
    {
        shown = Math.Min(target, shown + (FillSpeed * Time.UnscaledDeltaTime));
        Show();
    }

    private void Show()
    {
        var scale = Fill!.Transform.LocalScale;
        Fill.Transform.LocalScale = scale with { X = shown };
    }
}
