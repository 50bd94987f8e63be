using Bankshot.Game.Level;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;
using Bankshot.Solving;

namespace Bankshot.Game.Tests.Support;

/// <summary>Moving through the game as a player does: clicking UI buttons, waiting for scenes, ending levels.</summary>
public static class FlowSteps
{
    private static readonly Lazy<IReadOnlyList<string>> Shipped = new(static () => LevelSequence.Of(GameHost.Scenes));

    /// <summary>The shipped level sequence in play order, as the menu's services hold it.</summary>
    public static IReadOnlyList<string> ShippedLevels => Shipped.Value;

    /// <summary>The level a first run starts with.</summary>
    public static string FirstLevel => ShippedLevels[0];

    /// <summary>The level after the first.</summary>
    public static string SecondLevel => ShippedLevels[1];

    /// <summary>The name of the open scene.</summary>
    public static string Scene(this GameHost game) => game.Run(static () => SceneManager.ActiveScene.Name);

    /// <summary>Steps until the named scene is open; fails after the frame limit.</summary>
    public static int StepUntilScene(this GameHost game, string scene, int maxFrames = 600) =>
        game.Host.StepUntil(() => SceneManager.ActiveScene.Name == scene, maxFrames);

    /// <summary>The object at a path of names from a root object ("Hud/Win Panel/Card/Next").</summary>
    public static GameObject Find(this GameHost game, string path) => game.Run(() =>
    {
        var names = path.Split('/', 2);
        var root = GameObject.Find(names[0]) ?? throw new InvalidOperationException($"No active object '{names[0]}'.");
        return names.Length == 1 ? root : root.Transform.Find(names[1])?.GameObject ?? throw new InvalidOperationException($"No object at '{path}'.");
    });

    /// <summary>A press and release on the middle of the UI widget at the path, a frame each.</summary>
    public static void Click(this GameHost game, string path)
    {
        var rect = game.Find(path);
        game.Tap(game.Run(() => rect.GetComponent<UiRect>()!.ScreenRect.Centre));
    }

    /// <summary>A press and release at a screen point (pixels, origin bottom-left), a frame each.</summary>
    public static void Tap(this GameHost game, System.Numerics.Vector2 at)
    {
        game.Host.PressPointer(at);
        game.Step();
        game.Host.ReleasePointer();
        game.Step();
    }

    /// <summary>Where a scene object shows on the screen, a little above its origin (on a 3D button, its cap).</summary>
    public static System.Numerics.Vector2 ScreenPointOf(this GameHost game, string objectName) => game.Run(() =>
    {
        var screen = Camera.Main!.WorldToScreenPoint(GameObject.Find(objectName)!.Transform.Position + new System.Numerics.Vector3(0, 0.3f, 0));
        return new System.Numerics.Vector2(screen.X, screen.Y);
    });

    /// <summary>A press on a scene object, held for three frames, and the release.</summary>
    public static void TapOnObject(this GameHost game, string objectName)
    {
        game.Host.PressPointer(game.ScreenPointOf(objectName));
        game.Step(3);
        game.Release();
    }

    /// <summary>From the open menu: the start button, then steps until the level has begun play.</summary>
    public static void StartFromMenu(this GameHost game, string level)
    {
        game.Click("Menu Canvas/Start");
        game.StepUntilScene(level);
        game.StepUntilPlay();
    }

    /// <summary>Kills every enemy of the level in play and steps until the win panel shows.</summary>
    public static void WinLevel(this GameHost game)
    {
        game.Run(static () =>
        {
            foreach (var enemy in GameLevelManager.Insatnce.Enemies)
            {
                enemy.Kill();
            }
        });
        game.Host.StepUntil(static () => GameLevelManager.Insatnce.WinPanel!.ActiveSelf, 300);
    }

    /// <summary>Spends the shot budget of the level in play and steps until the loss panel shows.</summary>
    public static void LoseLevel(this GameHost game)
    {
        game.Run(static () => GameLevelManager.Insatnce.CurrentShotsCount = GameLevelManager.Insatnce.MaxShotsCount);
        game.Host.StepUntil(static () => GameLevelManager.Insatnce.GameOverPanel!.ActiveSelf, 300);
    }
}
