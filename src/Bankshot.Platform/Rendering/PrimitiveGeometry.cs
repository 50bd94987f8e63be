using System.Numerics;

namespace Bankshot.Platform.Rendering;

/// <summary>
/// The triangles of each <see cref="PrimitiveMesh"/>, sized as that enum describes. Every triangle
/// (a, b, c) has (b − a) × (c − a) pointing out of the solid.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>How far, in pixels, a round part's facets may stray inside its true outline.</summary>
    private const float MaxStray = 0.7f;

    // From coarsest to finest; a part is drawn with the first one fine enough for its width on screen.
    private static readonly Level[] Levels =
    [
        new(new Tessellation(Rings: 4, Segments: 6)),
        new(new Tessellation(Rings: 4, Segments: 8)),
        new(new Tessellation(Rings: 6, Segments: 10)),
        new(new Tessellation(Rings: 10, Segments: 16)),
    ];

    /// <summary>The shape at its finest.</summary>
    public static MeshData Get(PrimitiveMesh mesh) => Levels[^1].Meshes[(int)mesh];

    /// <summary>
    /// The shape with just enough segments around for a round cross-section this many pixels (or shadow
    /// texels) wide: its outline strays from the true one by under <see cref="MaxStray"/> pixels. Small
    /// parts get far fewer triangles, which a software renderer pays for one by one. Cubes and planes are
    /// as they are. Every vertex lies on the true surface, so no face stands outside it.
    /// </summary>
    public static MeshData ForWidth(PrimitiveMesh mesh, float pixels)
    {
        foreach (var level in Levels)
        {
            if (pixels <= level.WidestPixels)
            {
                return level.Meshes[(int)mesh];
            }
        }
        return Get(mesh);
    }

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
        var rings = new List<Ring>();
        for (var ring = 0; ring <= detail.Rings; ring++)
        {
            var theta = MathF.PI * ring / detail.Rings;
            float[] offsets = ring < detail.Rings / 2 ? [halfLength]
                : ring > detail.Rings / 2 ? [-halfLength]
                // The equator ring appears once per half, so a capsule gets its straight side.
                : halfLength > 0f ? [halfLength, -halfLength] : [0f];
            foreach (var offset in offsets)
            {
                var pole = ring == 0 || ring == detail.Rings;
                rings.Add(AddRing(builder, pole ? 0f : MathF.Sin(theta), MathF.Cos(theta), offset, pole ? 1 : detail.Segments));
            }
        }
        for (var r = 0; r + 1 < rings.Count; r++)
        {
            StitchRings(builder, rings[r], rings[r + 1], detail.Segments);
        }
        return builder.Build();
    }

    /// <summary>Points around the y axis at one height; a pole is a single point.</summary>
    private static Ring AddRing(Builder builder, float radial, float vertical, float offset, int points)
    {
        var start = builder.Count;
        for (var s = 0; s < points; s++)
        {
            var phi = 2f * MathF.PI * s / points;
            var normal = new Vector3(radial * MathF.Cos(phi), vertical, radial * MathF.Sin(phi));
            builder.Add((normal * 0.5f) + new Vector3(0f, offset, 0f), normal);
        }
        return new Ring(start, points);
    }

    /// <summary>Joins two rings with quads; next to a pole each quad shrinks to a triangle.</summary>
    private static void StitchRings(Builder builder, Ring upper, Ring lower, int segments)
    {
        for (var s = 0; s < segments; s++)
        {
            builder.Quad(upper.At(s), upper.At(s + 1), lower.At(s + 1), lower.At(s));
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
            var rim = new Ring(builder.Count, segments);
            for (var s = 0; s < segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                builder.Add(new Vector3(0.5f * MathF.Cos(phi), sign, 0.5f * MathF.Sin(phi)), normal);
            }
            for (var s = 0; s < segments; s++)
            {
                builder.Triangle(centre, rim.At(s), rim.At(s + 1));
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

    /// <summary>One tessellation's meshes and the widest part it serves: a chord across 2π / segments lies (w / 2)(1 − cos(π / segments)) inside a circle w wide.</summary>
    private sealed class Level(Tessellation detail)
    {
        public MeshData[] Meshes { get; } = BuildAll(detail);

        public float WidestPixels { get; } = 2f * MaxStray / (1f - MathF.Cos(MathF.PI / detail.Segments));
    }

    /// <summary>A ring's vertices, numbered round from its first; the ring closes on itself, with no seam vertex.</summary>
    private readonly record struct Ring(int Start, int Count)
    {
        public int At(int step) => Start + (step % Count);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<ushort> indices = [];

        public int Count => positions.Count;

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
