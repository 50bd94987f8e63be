using System.Numerics;
using Bankshot.Platform.Rendering;
using Raylib_cs;
using Color = Bankshot.Platform.Color;

namespace Bankshot.Desktop.Graphics;

/// <summary>
/// Collects many coloured primitive meshes, already moved into world space, into a few large GPU
/// meshes drawn with one call each. A software renderer pays heavily per draw call, and a scene holds
/// hundreds of small parts. A batch of positions only (for a depth pass) skips the normals and colours,
/// which are most of the work of adding a part and of sending it.
/// </summary>
internal sealed unsafe class MeshBatch(bool positionsOnly = false) : IDisposable
{
    private const int ChunkVertices = 60000;
    private const int ChunkIndices = ChunkVertices * 3;

    private readonly List<Chunk> chunks = [];
    private int current;

    /// <summary>Empties the batch for a new frame.</summary>
    public void Clear()
    {
        foreach (var chunk in chunks)
        {
            chunk.VertexCount = 0;
            chunk.IndexCount = 0;
        }
        current = 0;
    }

    /// <summary>Adds a mesh placed by a row-vector model matrix, in a colour.</summary>
    public void Add(MeshData data, Matrix4x4 model, Color color)
    {
        if (data.Positions.Length > ChunkVertices || data.Indices.Length > ChunkIndices)
        {
            throw new ArgumentException($"A mesh of {data.Positions.Length} vertices does not fit a batch of {ChunkVertices}.", nameof(data));
        }
        if (current == chunks.Count)
        {
            chunks.Add(new Chunk(positionsOnly));
        }
        var chunk = chunks[current];
        if (chunk.VertexCount + data.Positions.Length > ChunkVertices || chunk.IndexCount + data.Indices.Length > ChunkIndices)
        {
            current++;
            Add(data, model, color);
            return;
        }
        var mesh = chunk.Mesh;
        var first = chunk.VertexCount;
        for (var i = 0; i < data.Positions.Length; i++)
        {
            var p = Vector3.Transform(data.Positions[i], model);
            var v = (first + i) * 3;
            mesh.Vertices[v] = p.X;
            mesh.Vertices[v + 1] = p.Y;
            mesh.Vertices[v + 2] = p.Z;
        }
        if (!positionsOnly)
        {
            AddSurface(mesh, first, data, model, color);
        }
        // Our view keeps +x on the right while looking along +z, a mirror of OpenGL's frame, so outward
        // faces are wound the other way round to face the camera; a mirroring model already turns them.
        var swap = model.GetDeterminant() >= 0f ? 1 : 0;
        var indices = data.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            mesh.Indices[chunk.IndexCount + t] = (ushort)(first + indices[t]);
            mesh.Indices[chunk.IndexCount + t + 1] = (ushort)(first + indices[t + 1 + swap]);
            mesh.Indices[chunk.IndexCount + t + 2] = (ushort)(first + indices[t + 2 - swap]);
        }
        chunk.VertexCount += data.Positions.Length;
        chunk.IndexCount += indices.Length;
        chunk.Dirty = true;
    }

    /// <summary>Fills the normals and the colour of the vertices just added from <paramref name="first"/> on.</summary>
    private static void AddSurface(Mesh mesh, int first, MeshData data, Matrix4x4 model, Color color)
    {
        var normalMatrix = NormalMatrix(model);
        var rgba = RaylibMath.ToRaylib(color);
        for (var i = 0; i < data.Normals.Length; i++)
        {
            var n = Vector3.Normalize(Vector3.TransformNormal(data.Normals[i], normalMatrix));
            var v = (first + i) * 3;
            mesh.Normals[v] = n.X;
            mesh.Normals[v + 1] = n.Y;
            mesh.Normals[v + 2] = n.Z;
            var c = (first + i) * 4;
            mesh.Colors[c] = rgba.R;
            mesh.Colors[c + 1] = rgba.G;
            mesh.Colors[c + 2] = rgba.B;
            mesh.Colors[c + 3] = rgba.A;
        }
    }

    /// <summary>
    /// The matrix that turns normals: the inverse transpose of the model. A model flattened along an axis
    /// has no inverse; it is taken as a barely thick, unmirrored object instead (as its winding is), so a
    /// flat object keeps the normals of the faces it shows.
    /// </summary>
    private static Matrix4x4 NormalMatrix(Matrix4x4 model)
    {
        if (Matrix4x4.Invert(model, out var inverse))
        {
            return Matrix4x4.Transpose(inverse);
        }
        Matrix4x4.Decompose(model, out var scale, out var rotation, out _);
        return Matrix4x4.CreateScale(Vector3.One / Thickened(scale)) * Matrix4x4.CreateFromQuaternion(rotation);
    }

    /// <summary>The scale with each axis at least a hair thick, its thinnest axis signed so that it does not mirror.</summary>
    private static Vector3 Thickened(Vector3 scale)
    {
        const float Hair = 1e-4f;
        var size = Vector3.Max(Vector3.Abs(scale), new Vector3(Hair));
        var sign = new Vector3(scale.X < 0f ? -1f : 1f, scale.Y < 0f ? -1f : 1f, scale.Z < 0f ? -1f : 1f);
        if (sign.X * sign.Y * sign.Z < 0f)
        {
            var thinnest = size.X <= size.Y && size.X <= size.Z ? Vector3.UnitX : size.Y <= size.Z ? Vector3.UnitY : Vector3.UnitZ;
            sign *= Vector3.One - (2f * thinnest);
        }
        return size * sign;
    }

    /// <summary>Sends the frame's contents to the GPU; call once after the last <see cref="Add"/>.</summary>
    public void Upload()
    {
        foreach (var chunk in chunks)
        {
            if (!chunk.Dirty || chunk.VertexCount == 0)
            {
                continue;
            }
            var mesh = chunk.Mesh;
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, chunk.VertexCount * 3 * sizeof(float), 0);
            if (!positionsOnly)
            {
                Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, chunk.VertexCount * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, chunk.VertexCount * 4, 0);
            }
            Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, chunk.IndexCount * sizeof(ushort), 0);
            chunk.Dirty = false;
        }
    }

    /// <summary>Draws the batch with the material (its colour multiplies the vertex colours).</summary>
    public void Draw(Material material)
    {
        foreach (var chunk in chunks)
        {
            if (chunk.IndexCount == 0)
            {
                continue;
            }
            var mesh = chunk.Mesh;
            mesh.TriangleCount = chunk.IndexCount / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in chunks)
        {
            Raylib.UnloadMesh(chunk.Mesh);
        }
        chunks.Clear();
    }

    private sealed class Chunk
    {
        public Chunk(bool positionsOnly)
        {
            var mesh = new Mesh
            {
                VertexCount = ChunkVertices,
                TriangleCount = ChunkIndices / 3,
                Vertices = (float*)Raylib.MemAlloc(ChunkVertices * 3 * sizeof(float)),
                Normals = positionsOnly ? null : (float*)Raylib.MemAlloc(ChunkVertices * 3 * sizeof(float)),
                Colors = positionsOnly ? null : (byte*)Raylib.MemAlloc(ChunkVertices * 4),
                Indices = (ushort*)Raylib.MemAlloc(ChunkIndices * sizeof(ushort)),
            };
            Raylib.UploadMesh(ref mesh, true);
            Mesh = mesh;
        }

        public Mesh Mesh { get; }

        public int VertexCount { get; set; }

        public int IndexCount { get; set; }

        public bool Dirty { get; set; }
    }
}
