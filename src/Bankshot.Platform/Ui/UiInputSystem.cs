using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ui;

/// <summary>
/// Hands the primary pointer to the UI buttons: hover, press and click (a press released on the button
/// it began on). Switching it off (disabling it) makes the UI ignore the pointer until it is switched
/// on again; a scene brings its own. It also lets the keyboard move a focus over the buttons and press
/// them (<see cref="UiFocus"/>).
/// </summary>
public sealed class UiInputSystem : Behaviour
{
    private static readonly WorldLocal<List<UiInputSystem>> Running = new(static () => []);

    private UiButton? hovered;
    private UiButton? pressed;
    private readonly UiFocus focus = new();

    /// <summary>
    /// True when the running world has an enabled UI input system and the pointer is over one of its
    /// buttons now, so a press there would be the UI's.
    /// </summary>
    public static bool IsPointerOverUi
    {
        get
        {
            var world = World.Current;
            return Running.Value.Count > 0 && UiTree.ButtonAt(world, world.Input.PointerPosition) is not null;
        }
    }

    /// <summary>
    /// Right after the pointer is sampled, before any frame step: a press on a button of an enabled UI
    /// input system takes the whole gesture for the UI, whichever behaviour runs first this frame.
    /// </summary>
    internal static void TakePointer(World world)
    {
        var input = world.Input;
        if (input.PointerDown && Running.Value.Count > 0 && UiTree.ButtonAt(world, input.PointerPosition) is not null)
        {
            input.TakeForUi();
        }
    }

    protected override void Update()
    {
        // One pointer, one owner: with several systems enabled, the first one enabled handles it.
        if (Running.Value[0] != this)
        {
            return;
        }
        var input = World.Input;
        var over = UiTree.ButtonAt(World, input.PointerPosition);
        SetHovered(over);
        if (input.PointerDown)
        {
            Release();
            pressed = over;
            pressed?.IsPressed = true;
        }
        if (input.PointerUp || (!input.PointerHeld && pressed is not null))
        {
            var clicked = pressed is not null && pressed == over && pressed.IsActiveAndEnabled;
            var button = pressed;
            Release();
            if (clicked)
            {
                button!.OnClick.Invoke();
                return;
            }
        }
        focus.Update(World);
    }

    protected override void OnEnable() => Running.Value.Add(this);

    protected override void OnDisable()
    {
        Running.Value.Remove(this);
        SetHovered(null);
        Release();
        focus.Clear();
    }

    private void SetHovered(UiButton? button)
    {
        if (hovered is not null && hovered != button)
        {
            hovered.IsHovered = false;
        }
        hovered = button;
        hovered?.IsHovered = true;
    }

    private void Release()
    {
        pressed?.IsPressed = false;
        pressed = null;
    }
}
