using Bankshot.Game.Props;
using Bankshot.Platform;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Projectiles;

/// <summary>What a shootable trigger does with the hits projectiles report, and its marker.</summary>
public sealed class ShootTriggerTests : IDisposable
{
    private const int TriggerLayer = 9;

    private static readonly Color Start = new(1f, 0.8f, 0.1f);
    private static readonly Color Lit = new(0.3f, 0.9f, 0.4f);

    private readonly WorldHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Three hits, the layer put back between them as a level designer might: only a trigger used once leaves its layer, every time.</summary>
    [Theory]
    [InlineData(false, BulletTriggerEvent.SpentLayer)]
    [InlineData(true, TriggerLayer)]
    public void TheCallbacksRunOnceEitherWayAndOnlyATriggerNotUsedInfinitelyMovesToTheSpentLayerOnEveryHit(bool useInfinitely, int layerAfterEachHit)
    {
        var trigger = host.Run(() => ShootingRange.MakeTrigger(System.Numerics.Vector3.Zero, TriggerLayer));
        trigger.UseInfinitely = useInfinitely;
        var layers = host.Run(() => Enumerable.Range(0, 3).Select(_ =>
        {
            trigger.GameObject.Layer = TriggerLayer;
            trigger.Trigger();
            return trigger.GameObject.Layer;
        }).ToArray());
        Assert.Equal([layerAfterEachHit, layerAfterEachHit, layerAfterEachHit], layers);
        Assert.Equal(1, ShootingRange.CallbacksRun(trigger));
        Assert.True(trigger.IsActivated);
    }

    [Fact]
    public void ATriggerWithNoCallbacksIsSpentSilently()
    {
        var trigger = host.Run(() => new GameObject("Bare") { Layer = TriggerLayer }.AddComponent<BulletTriggerEvent>());
        host.Run(trigger.Trigger);
        Assert.True(trigger.IsActivated);
        Assert.Equal(BulletTriggerEvent.SpentLayer, trigger.GameObject.Layer);
    }

    /// <summary>A marker shows its start colour from its first frame; activated (twice changes nothing more) it shows the lit colour and, if it has one, sets its animation flag.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMarkerLightsUpOnceWithOrWithoutAnAnimationController(bool animated)
    {
        var (marker, disc) = host.Run(() =>
        {
            var o = new GameObject("Marker");
            if (animated)
            {
                o.AddComponent<Animator>();
            }
            var renderer = o.AddComponent<MeshRenderer>();
            var visualizer = o.AddComponent<RoundTriggerVisualizer>();
            visualizer.Object = renderer;
            visualizer.StartColor = Start;
            visualizer.ActivatedColor = Lit;
            return (visualizer, renderer);
        });
        host.Step();
        Assert.Equal(Start, disc.Color);

        host.Run(marker.Activate);
        host.Run(marker.Activate);
        Assert.Equal(Lit, disc.Color);
        Assert.Equal(animated, host.Run(() => marker.GetComponent<Animator>()?.GetBool(RoundTriggerVisualizer.ActivatedParameter) ?? false));
    }
}
