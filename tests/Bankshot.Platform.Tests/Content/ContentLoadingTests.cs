/*
 * Loads the Arena scene from a fresh content copy before each test and compares the live objects
 * with the values expected from its files. The tests cover plain values, references between
 * objects, callback lists, and templates placed in the scene or instantiated by code. Find looks
 * objects up by path, and reads of world state go through host.Run.
 */
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

public sealed class ContentLoadingTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists when the host is
    /// given its source.
    /// </summary>
    private readonly ContentFixture content = new();
    private readonly WorldHost host;

    public ContentLoadingTests()
    {
        host = new WorldHost(new HostOptions { Scenes = content.Source() });
        host.LoadScene("Arena");
    }

    public void Dispose()
    {
        // The host goes first, so the folder it loads from outlives it.
        host.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// The first name must match exactly one root object, or Single throws; the remaining names go
    /// to Transform.Find. "Rig/Muzzle" picks the root Rig and then looks for "Muzzle" below it.
    /// </summary>
    private GameObject Find(string path) => host.Run(() =>
    {
        var names = path.Split('/');
        var root = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == names[0]);
        return names.Length == 1 ? root : root.Transform.Find(string.Join('/', names[1..]))!.GameObject;
    });

    [Fact]
    public void SceneLoadsWithEveryValueAndReferenceResolvedBeforeCreationCallbacks()
    {
        var rig = Find("Rig");
        var gauge = rig.GetComponent<Gauge>()!;

        Assert.Equal(["Menu", "Loading", "Arena"], host.World.Scenes.BuildList);
        Assert.Equal(("Player", 8), (rig.Tag, rig.Layer));
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), rig.Transform.LocalScale);
        // Compared by distance, because computing a direction from a rotation leaves small
        // rounding errors.
        Assert.True(Vector3.Distance(Vector3.UnitX, rig.Transform.Forward) < 1e-5f);
        // 5000000000 does not fit in an int, so this also shows that Total is read at full long
        // width.
        Assert.Equal((7, 5000000000L, 2.5f, 0.125, true, "main"), (gauge.Count, gauge.Total, gauge.Speed, gauge.Precise, gauge.Armed, gauge.Label));
        Assert.Equal((new Vector2(640, 360), new Vector3(0, 1, 0), new Color(1, 0, 0)), (gauge.Screen, gauge.Offset, gauge.Tint));
        Assert.Equal((LayerMask.Of(0, 9), PrimitiveMesh.Sphere, 4), (gauge.Hits, gauge.Shape, gauge.HiddenTuning));
        Assert.Equal([Vector3.Zero, Vector3.UnitX], gauge.Path);
        Assert.Same(ContentFixture.Registry.Sounds.Find("Bang"), gauge.Sound);

        Assert.Same(Find("Rig/Muzzle"), gauge.Partner);
        Assert.Same(Find("Stand").Transform, gauge.Anchor);
        var left = Find("Journals/Left").GetComponent<Journal>()!;
        Assert.Same(left, gauge.Log);
        Assert.Equal([Find("Journals/Right").GetComponent<Journal>()!, left], gauge.Journals);
        // Gauge.Awake builds this text from Count, Partner and Log, so it proves that all three
        // were set before the callback ran.
        Assert.Equal("7 Muzzle left", gauge.SeenAtAwake);

        var asleep = Find("Asleep");
        Assert.False(asleep.ActiveSelf);
        Assert.False(asleep.GetComponent<Gauge>()!.Enabled);
    }

    [Fact]
    public void CallbackListRunsItsOperationsInListOrder()
    {
        // Find enters host.Run again from inside this call, so Run has to allow nesting.
        host.Run(() => Find("Rig").GetComponent<Gauge>()!.Fire());

        Assert.Equal(["left.First", "right.Second", "left.Second"], host.Run(() => Journal.Calls));
    }

    [Fact]
    public void TemplatePlacedTwiceGivesIndependentCopiesWithTheirOwnOverrides()
    {
        var a = Find("CrateA");
        var b = Find("CrateB");
        var gaugeA = a.GetComponent<Gauge>()!;
        var gaugeB = b.GetComponent<Gauge>()!;

        Assert.Equal((1, 99), (gaugeA.Count, gaugeB.Count));
        // Each copy's reference must lead to its own lid, not to the template's or the other
        // crate's.
        Assert.Same(Find("CrateA/Lid"), gaugeA.Partner);
        Assert.Same(Find("CrateB/Lid"), gaugeB.Partner);
        Assert.NotSame(gaugeA.Settings, gaugeB.Settings);
        // Range is 1 in a new GaugeSettings, so the 3 comes from content. CrateB changes Bursts to
        // 3 and still keeps that Range, which shows that nested fields are overridden one by one.
        Assert.Equal((3f, 0), (gaugeA.Settings.Range, gaugeA.Settings.Bursts));
        Assert.Equal((3f, 3), (gaugeB.Settings.Range, gaugeB.Settings.Bursts));
        Assert.Equal(new Color(0.6f, 0.4f, 0.2f), a.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(new Color(0, 0, 1), b.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(new Vector3(-2, 0, 0), a.Transform.Position);
        Assert.Equal(["Lid"], a.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(["Lid", "Sticker"], b.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal((0.5f, null), (Find("CrateA/Lid").Transform.LocalPosition.Y, Find("CrateA/Lid").GetComponent<Journal>()));
        Assert.Equal((0.75f, "lid"), (Find("CrateB/Lid").Transform.LocalPosition.Y, Find("CrateB/Lid").GetComponent<Journal>()?.Label));
    }

    [Fact]
    public void TemplateReferenceIsOneWorldTemplateThatGameCodeInstantiates()
    {
        var bullet = Find("Rig").GetComponent<Gauge>()!.Settings.Projectile!;
        Assert.True(bullet.IsTemplate);
        // The template's own settings point back at the template, so the reference must resolve to
        // this same object and not to a second one.
        Assert.Same(bullet, bullet.GetComponent<Gauge>()!.Settings.Projectile);

        var copy = host.Run(() => EngineObject.Instantiate(bullet));
        Assert.False(copy.IsTemplate);
        Assert.Equal("bullet", copy.GetComponent<Gauge>()!.Label);
        // A reference into the copied tree follows the copy, as every template reference does.
        Assert.Same(copy, copy.GetComponent<Gauge>()!.Settings.Projectile);

        // Loading the scene again must reuse the template object, so its identity outlasts a
        // single scene.
        host.LoadScene("Arena");
        Assert.Same(bullet, Find("Rig").GetComponent<Gauge>()!.Settings.Projectile);
    }
}
