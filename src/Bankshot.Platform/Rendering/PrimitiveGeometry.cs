using System.Numerics;

namespace Bankshot.Platform.Rendering;

/// <summary>
/// The triangles of each <see cref="PrimitiveMesh"/>, sized as that enum describes. Every triangle
/// (a, b, c) has (b − a) × (c − a) pointing out of the solid.
/// </summary>
public static class PrimitiveGeometry
{
    private static readonly Tessellation Full = new(Rings: 10, Segments: 16);
    private static readonly Tessellation Coarse = new(Rings: 6, Segments: 10);
    private static readonly MeshData[] Cache = BuildAll(Full);
    private static readonly MeshData[] CoarseCache = BuildAll(Coarse);

    public static MeshData Get(PrimitiveMesh mesh) => Cache[(int)mesh];

    /// <summary>
    /// The same shape with fewer segments around and fewer rings (under half the vertices of a sphere or
    /// a capsule; cubes and planes are as they are): for parts that cover few pixels and for shadow
    /// casters, where the facets do not show.
    /// Its vertices lie on the full mesh's surface, so its faces never stand outside the full mesh.
    /// </summary>
    public static MeshData GetCoarse(PrimitiveMesh mesh) => CoarseCache[(int)mesh];

    private static MeshData[] BuildAll(Tessellation detail)
    {
        var all = new MeshData[Enum.GetValues<PrimitiveMesh>().Length];
        all[(int)PrimitiveMesh.Cube] = Cube();
        all[(int)PrimitiveMesh.Sphere] = RoundSolid(0f, detail);
        all[(int)PrimitiveMesh.Capsule] = RoundSolid(0.5f, detail);
        all[(int)PrimitiveMesh.Cylinder] = Cylinder(detail.Segments);
        all[(int)PrimitiveMesh.Plane] = Plane();
        return all;
    }

    private static MeshData Cube()
    {
        var builder = new Builder();
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var centre = normal * 0.5f;
            var first = builder.Add(centre - (u * 0.5f) - (v * 0.5f), normal);
            builder.Add(centre + (u * 0.5f) - (v * 0.5f), normal);
            builder.Add(centre + (u * 0.5f) + (v * 0.5f), normal);
            builder.Add(centre - (u * 0.5f) + (v * 0.5f), normal);
            builder.Quad(first, first + 1, first + 2, first + 3);
        }
        return builder.Build();
    }

    /// <summary>A sphere of diameter 1 whose halves are pushed apart by ±halfLength along y: a sphere (0) or a capsule.</summary>
    private static MeshData RoundSolid(float halfLength, Tessellation detail)
    {
        var builder = new Builder();
        var ringStarts = new List<int>();
        var rings = detail.Rings;
        for (var ring = 0; ring <= rings; ring++)
        {
            var theta = MathF.PI * ring / rings;
            float[] offsets = ring < rings / 2 ? [halfLength]
                : ring > rings / 2 ? [-halfLength]
                // The equator ring appears once per half, so a capsule gets its straight side.
                : halfLength > 0f ? [halfLength, -halfLength] : [0f];
            foreach (var offset in offsets)
            {
                ringStarts.Add(AddRing(builder, MathF.Sin(theta), MathF.Cos(theta), offset, detail.Segments));
            }
        }
        for (var r = 0; r + 1 < ringStarts.Count; r++)
        {
            StitchRings(builder, ringStarts[r], ringStarts[r + 1], detail.Segments);
        }
        return builder.Build();
    }

    private static int AddRing(Builder builder, float radial, float vertical, float offset, int segments)
    {
        var start = -1;
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2f * MathF.PI * s / segments;
            var normal = new Vector3(radial * MathF.Cos(phi), vertical, radial * MathF.Sin(phi));
            var index = builder.Add((normal * 0.5f) + new Vector3(0f, offset, 0f), normal);
            start = start < 0 ? index : start;
        }
        return start;
    }

    private static void StitchRings(Builder builder, int upper, int lower, int segments)
    {
        for (var s = 0; s < segments; s++)
        {
            builder.Quad(upper + s, upper + s + 1, lower + s + 1, lower + s);
        }
    }

    private static MeshData Cylinder(int segments)
    {
        var builder = new Builder();
        var top = AddRing(builder, 1f, 0f, 1f, segments);
        var bottom = AddRing(builder, 1f, 0f, -1f, segments);
        StitchRings(builder, top, bottom, segments);
        foreach (var sign in new[] { 1f, -1f })
        {
            var normal = new Vector3(0f, sign, 0f);
            var centre = builder.Add(normal, normal);
            var first = centre + 1;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                builder.Add(new Vector3(0.5f * MathF.Cos(phi), sign, 0.5f * MathF.Sin(phi)), normal);
            }
            for (var s = 0; s < segments; s++)
            {
                builder.Triangle(centre, first + s, first + s + 1);
            }
        }
        return builder.Build();
    }

    private static MeshData Plane()
    {
        var builder = new Builder();
        var first = builder.Add(new Vector3(-5f, 0f, -5f), Vector3.UnitY);
        builder.Add(new Vector3(5f, 0f, -5f), Vector3.UnitY);
        builder.Add(new Vector3(5f, 0f, 5f), Vector3.UnitY);
        builder.Add(new Vector3(-5f, 0f, 5f), Vector3.UnitY);
        builder.Quad(first, first + 1, first + 2, first + 3);
        return builder.Build();
    }

    /// <summary>Rings from pole to pole and segments around the axis of the round shapes.</summary>
    private readonly record struct Tessellation(int Rings, int Segments);

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<ushort> indices = [];

        public int Add(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(Vector3.Normalize(normal));
            return positions.Count - 1;
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Adds a triangle wound so that its face normal agrees with its vertex normals; degenerate ones are dropped.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                return;
            }
            var outward = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, outward) < 0f)
            {
                (b, c) = (c, b);
            }
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        public MeshData Build() => new([.. positions], [.. normals], [.. indices]);
    }
}
