using System.Collections;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Flow;

/// <summary>
/// Makes every scene change the same way: the "Loading" scene first, its loading screen kept on top
/// while the target loads in the background, then the target takes over and the screen goes.
/// </summary>
public sealed class LoadingManager : PersistentService<LoadingManager>
{
    public const string LoadingSceneName = "Loading";

    /// <summary>Starts the change to the scene at the build index and returns at once.</summary>
    public void LoadScene(int id) => StartRoutine(loading(id));

    /// <summary>Real time throughout: the change must not stall when the game's time runs slow or stands still.</summary>
    private IEnumerator loading(int scene)
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(LoadingSceneName);
        yield return new WaitForSecondsRealtime(0.5f);
        // Moved under this service so that it survives the change it covers.
        // The loading scene's own canvas, not one that survives every scene (the mute cue's).
        var loadingScreen = World.FindObjectsOfType<Canvas>().FirstOrDefault(static c => c.GameObject.Scene == SceneManager.ActiveScene)?.GameObject;
        loadingScreen?.Transform.SetParent(Transform, keepWorldPose: false);
        var progressBar = loadingScreen?.GetComponentInChildren<LoadingBar>();
        var operation = SceneManager.LoadSceneAsync(scene);
        operation.AllowSceneActivation = false;
        while (true)
        {
            progressBar?.Follow(operation.Progress);
            if (operation.IsDone)
            {
                yield return new WaitForSecondsRealtime(0.3f);
                if (loadingScreen is { IsDestroyed: false })
                {
                    Destroy(loadingScreen);
                }
                yield break;
            }
            if (operation.Progress >= 0.9f)
            {
                operation.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
