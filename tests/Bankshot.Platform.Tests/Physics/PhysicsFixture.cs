/*
 * Gives the physics tests a world of their own and short calls to fill and query it. The helpers
 * build objects and components inside the host's world through Run, and Step then advances the
 * physics. A test usually makes a collider with Box or Sphere first and passes it to Body or Log,
 * which add their component to the same object. The fixture owns its host, so whoever creates the
 * fixture must dispose it.
 */
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Physics;

/// <summary>A headless world whose every frame is exactly one fixed step, with helpers to place volumes.</summary>
public sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// The Host initializer runs before this body, so the host already exists when its frame time
    /// is set to 0.02 s.
    /// </summary>
    public PhysicsFixture() => Host.FrameTime = 0.02f;

    public WorldHost Host { get; } = new();

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.Step(frames);

    public T Run<T>(Func<T> action) => Host.Run(action);

    public void Run(Action action) => Host.Run(action);

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, Quaternion? rotation = null) => Run(() =>
    {
        var gameObject = new GameObject(name) { Layer = layer };
        gameObject.Transform.Position = position;
        // Identity is not a compile-time constant and cannot be the parameter's default, so null
        // stands for no rotation.
        gameObject.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = gameObject.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    });

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0) => Run(() =>
    {
        var gameObject = new GameObject(name) { Layer = layer };
        gameObject.Transform.Position = position;
        var sphere = gameObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    });

    public Rigidbody Body(Collider collider, bool kinematic = false, float mass = 1f) => Run(() =>
    {
        // Mass and the kinematic switch are set in the same Run as the component is added, so no
        // step of this fixture comes between.
        var body = collider.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.Mass = mass;
        return body;
    });

    public TriggerLog Log(Collider collider, List<string> journal) => Run(() =>
    {
        var log = collider.GameObject.AddComponent<TriggerLog>();
        // The log is given the caller's own list, so logs that share one list write into a common
        // sequence.
        log.Journal = journal;
        return log;
    });

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int mask = Bankshot.Platform.Physics.Physics.DefaultRaycastLayers, Collider? ignore = null)
    {
        // A lambda cannot capture an out parameter, so this enters the world directly instead of
        // going through Run; the scope leaves it again after the ray is cast.
        using var scope = Host.World.Enter();
        return Bankshot.Platform.Physics.Physics.Raycast(origin, direction, out hit, maxDistance, mask, ignore);
    }
}
