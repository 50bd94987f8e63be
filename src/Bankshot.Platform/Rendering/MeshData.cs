using System.Numerics;

namespace Bankshot.Platform.Rendering;

/// <summary>Triangles of a mesh: positions and unit normals per vertex, three indices per triangle.</summary>
public sealed record MeshData(Vector3[] Positions, Vector3[] Normals, ushort[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}
