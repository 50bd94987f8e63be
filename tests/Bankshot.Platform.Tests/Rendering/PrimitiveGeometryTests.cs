/*
 * Checks the built-in meshes by measuring their vertices and triangles, not by comparing them with
 * stored data. PrimitiveGeometry.Get gives the full mesh and ForWidth one suited to a width in
 * pixels; the tests hold both to the same size, normals and winding, and limit how far the coarser
 * outlines may stray. The last test places a mesh through a parent and child transform and
 * compares it with the renderer's world box.
 */
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Rendering;

public sealed class PrimitiveGeometryTests
{
    /// <summary>
    /// The width is the largest X or Z of any vertex, so even the coarsest round mesh needs a
    /// vertex on one of those axes to reach 0.5 within three decimals.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Cube, 0.5f, 0.5f, false)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f, false)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f, false)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f, false)]
    [InlineData(PrimitiveMesh.Plane, 5f, 0f, false)]
    [InlineData(PrimitiveMesh.Cube, 0.5f, 0.5f, true)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f, true)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f, true)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f, true)]
    public void MeshesHaveTheirDocumentedSizeUnitNormalsAndOutwardFaces(PrimitiveMesh kind, float halfWidth, float halfHeight, bool coarsest)
    {
        var mesh = coarsest ? PrimitiveGeometry.ForWidth(kind, 1f) : PrimitiveGeometry.Get(kind);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(halfWidth, mesh.Positions.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z))), 3);
        Assert.Equal(halfHeight, mesh.Positions.Max(p => MathF.Abs(p.Y)), 3);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            // The cross product points to the side from which a, b, c run counter-clockwise. In a
            // convex solid around the origin the triangle's midpoint points outward too, so a
            // positive dot product means the winding is right.
            var face = Vector3.Cross(b - a, c - a);
            // Every solid is convex around its centre; the plane faces up.
            var outward = kind == PrimitiveMesh.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{kind} triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Cylinder)]
    public void NarrowerPartsGetFewerVerticesWithTheirOutlineWithinAPixel(PrimitiveMesh kind)
    {
        Assert.Same(PrimitiveGeometry.Get(kind), PrimitiveGeometry.ForWidth(kind, 1000f));
        var previous = PrimitiveGeometry.Get(kind).Positions.Length;
        // The widths must run from large to small, because each mesh's vertex count is the upper
        // limit for the next.
        foreach (var pixels in new[] { 72f, 40f, 28f, 18f, 12f, 10f, 6f, 1f })
        {
            var mesh = PrimitiveGeometry.ForWidth(kind, pixels);
            Assert.InRange(mesh.Positions.Length, 1, previous);
            previous = mesh.Positions.Length;
            // A widest ring: the deepest point of its chords, scaled to the part's width on screen.
            var widest = mesh.Positions.Where(p => (p.X * p.X) + (p.Z * p.Z) > 0.2499f).ToArray();
            // A capsule or cylinder has several rings of full radius, so only the one at the first
            // vertex's height is kept. Sorting by angle makes neighbours in the array neighbours
            // on the ring, and the modulo below joins the last to the first.
            var ring = widest.Where(p => p.Y == widest[0].Y).OrderBy(p => MathF.Atan2(p.Z, p.X)).ToArray();
            // A chord's midpoint is where the outline falls furthest inside the true circle of
            // radius 0.5. With 8 sides that depth is 0.5 × (1 - cos 22.5°), about 0.038, or 0.69
            // pixels at a width of 18, just within the 0.7 allowed.
            var chordDepth = ring.Select((p, i) => 0.5f - (((p + ring[(i + 1) % ring.Length]) / 2f) with { Y = 0f }).Length()).Max();
            Assert.InRange(chordDepth * pixels, 0f, 0.7f);
        }
        Assert.True(PrimitiveGeometry.ForWidth(kind, 6f).Positions.Length * 2 < PrimitiveGeometry.Get(kind).Positions.Length);
    }

    /// <summary>A renderer's world box holds every vertex of its mesh placed by a scaled, turned and moved parent and child, and touches the outermost ones.</summary>
    [Theory]
    [InlineData(PrimitiveMesh.Cube)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Plane)]
    public void ARenderersWorldBoundsHoldItsMeshAsPlaced(PrimitiveMesh kind)
    {
        using var host = new WorldHost();
        host.Run(() =>
        {
            var parent = new GameObject("Parent");
            parent.Transform.Position = new Vector3(3f, 1f, -2f);
            parent.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
            var child = new GameObject("Child");
            child.Transform.SetParent(parent.Transform, keepWorldPose: false);
            child.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
            child.Transform.LocalRotation = Rotations.Euler(20f, 0f, 45f);
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.Mesh = kind;

            var bounds = renderer.WorldBounds;
            var toWorld = child.Transform.LocalToWorld;
            var placed = PrimitiveGeometry.Get(kind).Positions.Select(p => Vector3.Transform(p, toWorld)).ToList();
            // Taking the minimum with bounds.Min changes nothing only if the vertex is not below
            // it on any axis; the maximum works the same way.
            Assert.All(placed, p => Assert.True(Vector3.Min(p, bounds.Min) == bounds.Min && Vector3.Max(p, bounds.Max) == bounds.Max, $"{p} lies outside {bounds}"));
            // A cube and a plane have vertices at the corners of their own box, but a capsule is
            // rounded there, so once turned it need not touch a box that holds those corners.
            if (kind != PrimitiveMesh.Capsule)
            {
                Assert.Equal(bounds.Max.X, placed.Max(static p => p.X), 3);
                Assert.Equal(bounds.Min.Y, placed.Min(static p => p.Y), 3);
            }
        });
    }
}
