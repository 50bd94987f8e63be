namespace Bankshot.Platform.Rendering;

/// <summary>The meshes a renderer can draw, each fitting a unit cube centred on its object before scaling.</summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    /// <summary>Height 2 along y (1 of cylinder between two half-spheres), diameter 1, as a unit capsule.</summary>
    Capsule,
    /// <summary>Height 2 along y, diameter 1.</summary>
    Cylinder,
    /// <summary>10 × 10 in x and z, facing +y.</summary>
    Plane,
}
