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
}
