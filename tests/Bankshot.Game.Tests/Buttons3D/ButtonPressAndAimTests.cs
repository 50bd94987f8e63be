using System.Numerics;
using Bankshot.Game.Buttons3D;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Tests.Buttons3D;

/// <summary>
/// Who owns a press: one on a 3D button is the button's and starts no aim, even when the pointer is
/// then dragged and let go; one on a UI button is the UI's and reaches no 3D button under the panel.
/// </summary>
public sealed class ButtonPressAndAimTests
{
    [Theory]
    [InlineData(true, false)] // on the button: pressed, no aim
    [InlineData(false, true)] // beside it: an ordinary shot
    public void APressOnAButtonStartsNoAim(bool onTheButton, bool shoots)
    {
        using var game = GameHost.Playing("SlidingDoor");
        game.StepUntilPlay();
        var button = game.Run(() => Camera.Main!.WorldToScreenPoint(GameObject.Find("Door Button")!.Transform.Position + new Vector3(0, 0.3f, 0)));
        var press = onTheButton ? new Vector2(button.X, button.Y) : new Vector2(button.X + 220, button.Y + 60);
        var doorStart = game.Run(() => GameObject.Find("Platform")!.Transform.Position);

        game.Drag(press, press - new Vector2(0, 150));
        Assert.Equal(shoots ? WeaponStates.Aiming : WeaponStates.Idle, game.Level.weaponState);
        game.Release();

        Assert.Equal(shoots, game.Sounds.Contains("RifleShot"));
        Assert.Equal(shoots, game.Sounds.Contains("PullingBullet"));
        var doorMoved = game.Run(() => GameObject.Find("Platform")!.Transform.Position) != doorStart;
        Assert.Equal(onTheButton, doorMoved);
    }

    [Fact]
    public void ARetryClickOnTheLossPanelReachesNoButtonUnderIt()
    {
        using var game = GameHost.Playing("Shutters");
        game.StepUntilPlay();
        game.LoseLevel();
        var retry = game.Find("Hud/Game Over Panel/Card/Restart");
        var area = game.Run(() => retry.GetComponent<UiRect>()!.ScreenRect);
        Assert.True(area.Contains(game.ScreenPointOf("Left Button")) || area.Contains(game.ScreenPointOf("Right Button")), "no 3D button lies under Retry");

        game.Host.PressPointer(area.Centre);
        game.Step();
        Assert.True(game.Run(() => retry.GetComponent<UiButton>()!.IsPressed));
        var status = game.Run(() => GameObject.Find("Button Status")!.GetComponent<RotateAround>()!);
        Assert.Equal(status.StartText, game.Run(() => status.statusText!.Text));
        game.Release();

        Assert.DoesNotContain(game.Host.Log.Lines, line => line.Text == "Check");
    }
}
