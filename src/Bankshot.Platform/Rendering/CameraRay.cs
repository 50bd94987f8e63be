using System.Numerics;

namespace Bankshot.Platform.Rendering;

/// <summary>A ray from the camera through a screen point: world origin and unit direction.</summary>
public readonly record struct CameraRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at the given distance (world units) along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
