using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Buttons3D;

/// <summary>A press on a 3D button belongs to the button: it starts no aim, even when the pointer is then dragged and let go.</summary>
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
}
