using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Platform.Tests.Ui;

/// <summary>
/// The keyboard's way through the UI, on a panel canvas over a base canvas: a 2 × 2 grid of buttons
/// (a b over c d, each counting its own clicks), one locked button, and a back button below.
/// </summary>
public sealed class UiFocusTests : IDisposable
{
    private readonly WorldHost host = new();
    private readonly Dictionary<string, (ClickCounter Counter, UiButton Button)> buttons = [];

    public UiFocusTests()
    {
        host.Run(() =>
        {
            var below = new GameObject("Base").AddComponent<Canvas>();
            Add(below.Transform, "under", new Vector2(20f, 20f));
            var panel = new GameObject("Panel").AddComponent<Canvas>();
            panel.SortOrder = 5;
            Add(panel.Transform, "a", new Vector2(100f, 400f));
            Add(panel.Transform, "b", new Vector2(400f, 400f));
            Add(panel.Transform, "locked", new Vector2(700f, 400f)).Interactable = false;
            Add(panel.Transform, "c", new Vector2(100f, 250f));
            Add(panel.Transform, "d", new Vector2(400f, 250f));
            panel.BackButton = Add(panel.Transform, "back", new Vector2(100f, 50f));
            new GameObject("UiInput").AddComponent<UiInputSystem>();
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private UiButton Add(Transform canvas, string name, Vector2 at)
    {
        var counter = new GameObject(name).AddComponent<ClickCounter>();
        var button = counter.AddButton(canvas, at, new Vector2(200f, 80f));
        buttons[name] = (counter, button);
        return button;
    }

    private void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            host.PressKey(key);
            host.Step();
        }
    }

    private string? Focused => buttons.SingleOrDefault(b => b.Value.Button.IsFocused).Key;

    private int Clicks(string name) => buttons[name].Counter.Clicks;

    /// <summary>The first key shows the focus on the first button; then each key moves it, through the grid by rows and columns, over the topmost canvas's interactable buttons only.</summary>
    [Theory]
    [InlineData(new[] { Key.Tab }, "a")]
    [InlineData(new[] { Key.Down }, "a")]
    [InlineData(new[] { Key.Tab, Key.Tab }, "b")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "a")]
    [InlineData(new[] { Key.Tab, Key.Right }, "b")]
    [InlineData(new[] { Key.Tab, Key.Right, Key.Right }, "b")]
    [InlineData(new[] { Key.Tab, Key.Down }, "c")]
    [InlineData(new[] { Key.Tab, Key.Right, Key.Down, Key.Left }, "c")]
    [InlineData(new[] { Key.Tab, Key.Down, Key.Down }, "back")]
    [InlineData(new[] { Key.Tab, Key.Up }, "a")]
    public void KeysMoveTheFocus(Key[] keys, string focused)
    {
        Assert.Null(Focused);
        Press(keys);
        Assert.Equal(focused, Focused);
        Assert.All(buttons.Values, b => Assert.Equal(0, b.Counter.Clicks));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpacePressesTheFocusedButton(Key key)
    {
        Press(key);
        Assert.Equal(0, Clicks("a"));
        Press(Key.Right, key);
        Assert.Equal(1, Clicks("b"));
        Assert.Equal(0, Clicks("a"));
    }

    [Fact]
    public void EscPressesTheTopmostCanvassBackButton()
    {
        Press(Key.Escape);
        Assert.Equal(1, Clicks("back"));
    }

    /// <summary>A pointer press hides the focus (a mouse player never sees it); a button that goes away takes it along; with the UI input off no key acts.</summary>
    [Fact]
    public void ThePointerOrAClosedPanelDropsTheFocusAndTheSwitchedOffUiIgnoresKeys()
    {
        Press(Key.Tab, Key.Tab);
        host.PressPointer(new Vector2(1200f, 700f));
        host.Step();
        host.ReleasePointer();
        Assert.Null(Focused);

        Press(Key.Tab);
        host.Run(() => buttons["a"].Button.GameObject.SetActive(false));
        host.Step();
        Assert.Equal("b", Focused);

        host.Run(() => SwitchUiInputOff());
        Press(Key.Enter, Key.Escape);
        Assert.Null(Focused);
        Assert.All(buttons.Values, b => Assert.Equal(0, b.Counter.Clicks));
    }

    private void SwitchUiInputOff() => host.World.FindObjectsOfType<UiInputSystem>()[0].Enabled = false;
}
