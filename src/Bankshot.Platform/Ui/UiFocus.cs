using System.Numerics;
using Bankshot.Platform.Input;

namespace Bankshot.Platform.Ui;

/// <summary>
/// Keyboard (and gamepad, mapped to the same keys) use of the UI: Tab and the arrows move a visible
/// focus over the buttons of the topmost canvas that has any, Enter or Space presses the focused one,
/// Esc presses the canvas's back button. The focus shows once a key has been used and hides again at
/// the next pointer press, so a mouse player never sees it.
/// </summary>
internal sealed class UiFocus
{
    private readonly List<UiButton> candidates = [];
    private UiButton? focused;
    private bool keysInUse;

    public void Update(World world)
    {
        var input = world.Input;
        if (input.PointerDown)
        {
            keysInUse = false;
        }
        var move = Move(input);
        var press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        var back = input.GetKeyDown(Key.Escape);
        keysInUse |= move is not null || press;
        // A mouse player's frames need no look at the buttons at all.
        if (!keysInUse && !back)
        {
            SetFocus(null);
            return;
        }
        var canvas = UiTree.GetFocusable(world, candidates);
        if (focused is not null && (!keysInUse || !candidates.Contains(focused)))
        {
            SetFocus(null);
        }
        if (back && canvas?.BackButton is { } backButton && Focusable(backButton))
        {
            Click(backButton);
            return;
        }
        if (!keysInUse || candidates.Count == 0)
        {
            return;
        }
        if (focused is null)
        {
            // The first key only shows where the focus is.
            SetFocus(candidates[0]);
            return;
        }
        if (move is { } step)
        {
            SetFocus(step == Vector2.Zero ? candidates[(candidates.IndexOf(focused) + 1) % candidates.Count] : Nearest(focused, step) ?? focused);
        }
        else if (press)
        {
            Click(focused);
        }
    }

    /// <summary>Drops the focus (the UI input was switched off).</summary>
    public void Clear() => SetFocus(null);

    /// <summary>The direction an arrow asks for (screen pixels, y up), zero for Tab (the next in order), or none.</summary>
    private static Vector2? Move(InputState input) =>
        input.GetKeyDown(Key.Tab) ? Vector2.Zero
        : input.GetKeyDown(Key.Right) ? Vector2.UnitX
        : input.GetKeyDown(Key.Left) ? -Vector2.UnitX
        : input.GetKeyDown(Key.Up) ? Vector2.UnitY
        : input.GetKeyDown(Key.Down) ? -Vector2.UnitY
        : null;

    private static bool Focusable(UiButton button) => button is { IsActiveAndEnabled: true, Interactable: true };

    /// <summary>The button nearest in that direction, a sideways step counting double, so a grid moves by rows and columns.</summary>
    private UiButton? Nearest(UiButton from, Vector2 direction)
    {
        var at = Centre(from);
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var button in candidates)
        {
            var offset = Centre(button) - at;
            var along = Vector2.Dot(offset, direction);
            if (button == from || along <= 1f)
            {
                continue;
            }
            var across = MathF.Abs(Vector2.Dot(offset, new Vector2(-direction.Y, direction.X)));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                (best, bestScore) = (button, score);
            }
        }
        return best;
    }

    private static Vector2 Centre(UiButton button) => button.GetComponent<UiRect>()?.ScreenRect.Centre ?? Vector2.Zero;

    private static void Click(UiButton button) => button.OnClick.Invoke();

    private void SetFocus(UiButton? button)
    {
        focused?.IsFocused = false;
        focused = button;
        focused?.IsFocused = true;
    }
}
