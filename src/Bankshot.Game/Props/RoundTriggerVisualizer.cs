using Bankshot.Platform;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Props;

/// <summary>A trigger's round marker: its start colour until activated, then the activated colour and the "isActivated" animation.</summary>
public sealed class RoundTriggerVisualizer : Behaviour
{
    public const string ActivatedParameter = "isActivated";

    /// <summary>The marker mesh's renderer.</summary>
    public MeshRenderer? Object;

    public Color StartColor = Color.White;

    public Color ActivatedColor = Color.White;

    private Animator? animator;

    protected override void Start()
    {
        Object!.Color = StartColor;
        animator = GetComponent<Animator>();
    }

    /// <summary>Bound to the trigger it marks; a second call changes nothing.</summary>
    [Bindable]
    public void Activate()
    {
        animator?.SetBool(ActivatedParameter, true);
        Object!.Color = ActivatedColor;
    }
}
