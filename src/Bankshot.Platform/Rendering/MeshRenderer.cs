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
}
