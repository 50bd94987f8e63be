using Bankshot.Platform.Rendering;
using Raylib_cs;

namespace Bankshot.Desktop.Graphics;

/// <summary>The primitive meshes uploaded to the GPU once, for the life of the window.</summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Mesh[] meshes;

    public MeshLibrary()
    {
        meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            meshes[(int)kind] = Upload(PrimitiveGeometry.Get(kind));
        }
    }

    public Mesh this[PrimitiveMesh kind] => meshes[(int)kind];

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh
        {
            VertexCount = data.Positions.Length,
            TriangleCount = data.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(data.Positions.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(data.Normals.Length * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort))),
        };
        for (var i = 0; i < data.Positions.Length; i++)
        {
            mesh.Vertices[i * 3] = data.Positions[i].X;
            mesh.Vertices[(i * 3) + 1] = data.Positions[i].Y;
            mesh.Vertices[(i * 3) + 2] = data.Positions[i].Z;
            mesh.Normals[i * 3] = data.Normals[i].X;
            mesh.Normals[(i * 3) + 1] = data.Normals[i].Y;
            mesh.Normals[(i * 3) + 2] = data.Normals[i].Z;
        }
        // Our view keeps +x on the right while looking along +z, a mirror of OpenGL's frame, so
        // outward faces must be wound the other way round to face the camera.
        for (var t = 0; t < data.TriangleCount; t++)
        {
            mesh.Indices[t * 3] = data.Indices[t * 3];
            mesh.Indices[(t * 3) + 1] = data.Indices[(t * 3) + 2];
            mesh.Indices[(t * 3) + 2] = data.Indices[(t * 3) + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }
}
