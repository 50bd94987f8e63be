using System.Numerics;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Rendering;

/// <summary>Draws a primitive mesh with the object's transform in its own material colour, while enabled.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveMesh Mesh = PrimitiveMesh.Cube;

    /// <summary>The renderer's own material colour.</summary>
    public Color Color = Color.White;

    /// <summary>Whether it casts a shadow from the scene's light.</summary>
    public bool CastShadows = true;

    /// <summary>
    /// Drawn after the rest of the world, unlit and with nothing in front hiding it: for a marker the
    /// player must see through walls. It casts no shadow.
    /// </summary>
    public bool DrawOnTop;

    /// <summary>The world box that holds the mesh as its object's transform places it now.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var half = Mesh switch
            {
                PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Vector3(0.5f, 1f, 0.5f),
                PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
                _ => new Vector3(0.5f),
            };
            var toWorld = Transform.LocalToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var world = Vector3.Transform(local, toWorld);
                (min, max) = (Vector3.Min(min, world), Vector3.Max(max, world));
            }
            return new Bounds(min, max);
        }
    }
}
