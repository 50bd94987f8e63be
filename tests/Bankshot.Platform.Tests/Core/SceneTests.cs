/*
 * Checks how scenes replace one another: when a load takes effect, what outlives it, and what
 * happens to clock time and stray objects. The constructor registers four small scenes, each
 * building one named object, so a test can tell which scene is open by looking names up through
 * Find. Tests open their first scene with host.LoadScene, and call SceneManager inside host.Run
 * where the moment of the switch or the load operation itself matters.
 */
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly WorldHost host;

    /// <summary>
    /// The order of the Add calls sets the scene numbers, from 0: Menu 0, Loading 1, Level01 2,
    /// Littered 3. Tests load Level01 as 2, so a scene inserted before it would break them.
    /// </summary>
    public SceneTests() => host = new WorldHost(new HostOptions
    {
        Scenes = new SceneBuilders()
        .Add("Menu", _ => new GameObject("menu-object"))
        .Add("Loading", _ => new GameObject("loading-object"))
        .Add("Level01", _ => new GameObject("level-object").AddComponent<Recorder>())
        .Add("Littered", _ => new GameObject("litterer").AddComponent<LeavesDebris>())
    });

    public void Dispose() => host.Dispose();

    private GameObject? Find(string name) => host.Run(() => GameObject.Find(name));

    [Fact]
    public void LoadTakesEffectAtTheEndOfTheFrameAndKeepsSurvivorsWithTheirChildren()
    {
        host.LoadScene("Menu");
        var service = host.Run(() =>
        {
            var survivor = new GameObject("service");
            // Only the parent is marked to survive; the child must be kept through it.
            new GameObject("sound").Transform.SetParent(survivor.Transform);
            EngineObject.DontDestroyOnLoad(survivor);
            return survivor;
        });

        host.Run(() => SceneManager.LoadScene(2));
        Assert.NotNull(Find("menu-object"));
        host.Step();
        Assert.Null(Find("menu-object"));
        Assert.NotNull(Find("level-object"));
        Assert.Equal("Level01", host.Run(() => SceneManager.ActiveScene.Name));
        Assert.False(service.IsDestroyed);
        Assert.NotNull(Find("sound"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void ASceneCountsItsFixedStepsFromAWholeStepHoweverLongTheSceneBeforeRan(int framesBefore)
    {
        // Running the first scene for varying numbers of frames leaves different remainders of a
        // fixed step. If one were carried over, the first frame of Level01 could already owe a
        // step.
        host.LoadScene("Menu");
        host.Step(framesBefore);
        host.LoadScene("Level01");

        var steps = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            var before = host.World.Clock.FixedTime;
            host.Step();
            // Counts fixed steps from the clock's advance; rounding absorbs floating-point error
            // in the division.
            steps.Add((int)Math.Round((host.World.Clock.FixedTime - before) / host.World.Clock.FixedDeltaTime));
        }
        // 1/60 s frames against 0.02 s steps: the first frame owes none, then one a frame.
        Assert.Equal([0, 1, 1, 1, 1, 1], steps);
    }

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        host.LoadScene("Loading");
        var load = host.Run(() =>
        {
            var operation = SceneManager.LoadSceneAsync(2);
            // Set in the same call that starts the load, before a frame can activate the scene.
            operation.AllowSceneActivation = false;
            return operation;
        });
        Assert.Equal(0f, load.Progress);
        host.Step(5);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.NotNull(Find("loading-object"));

        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.NotNull(Find("level-object"));
        Assert.Null(Find("loading-object"));
    }

    [Fact]
    public void ObjectsCreatedWhileASceneUnloadsGoWithIt()
    {
        host.LoadScene("Littered");
        host.LoadScene("Menu");
        Assert.Null(Find("litterer"));
        Assert.Null(Find("debris"));
        // Only menu-object may remain: debris, created by litterer's OnDestroy during the unload,
        // must not end up in the new scene.
        Assert.Equal(1, host.World.ObjectCount);
    }

    [Fact]
    public void UnknownSceneIsReportedAndTheOpenSceneStays()
    {
        host.LoadScene("Menu");
        var load = host.Run(() => SceneManager.LoadScene("Nowhere"));
        host.Step();
        Assert.True(load.IsDone);
        Assert.NotNull(load.Error);
        Assert.NotNull(Find("menu-object"));
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("Nowhere", StringComparison.Ordinal));
    }

    private sealed class LeavesDebris : Behaviour
    {
        protected override void OnDestroy() => _ = new GameObject("debris");
    }
}
