using Jitter2.LinearMath;

namespace Bankshot.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The box round every enabled static volume (one on no body: floors, walls, static targets and
    /// triggers) where its transform holds it now, also one moved since the last step; none when the
    /// world has no static volume. Bodies (characters, kinematic props) are left out: they go where
    /// they are moved or thrown.
    /// </summary>
    public Bounds? StaticBounds()
    {
        Flush();
        Bounds? bounds = null;
        foreach (var collider in attached)
        {
            if (collider.Body is not { Owner: null } body || !collider.IsActiveAndEnabled)
            {
                continue;
            }
            var pose = body.Transform;
            collider.Shape!.CalculateBoundingBox(pose.Rotation.ToJitter(), pose.Position.ToJitter(), out JBoundingBox box);
            var volume = new Bounds(box.Min.ToNumerics(), box.Max.ToNumerics());
            bounds = bounds is { } sofar ? sofar.Encapsulate(volume) : volume;
        }
        return bounds;
    }
}
