using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Platform.Tests.Rendering;

public sealed class PrimitiveGeometryTests
{
    [Theory]
    [InlineData(PrimitiveMesh.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Plane, 5f, 0f)]
    public void MeshesHaveTheirDocumentedSizeUnitNormalsAndOutwardFaces(PrimitiveMesh kind, float halfWidth, float halfHeight)
    {
        var mesh = PrimitiveGeometry.Get(kind);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(halfWidth, mesh.Positions.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z))), 3);
        Assert.Equal(halfHeight, mesh.Positions.Max(p => MathF.Abs(p.Y)), 3);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // Every solid is convex around its centre; the plane faces up.
            var outward = kind == PrimitiveMesh.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{kind} triangle {t / 3} faces inward");
        }
    }
}
