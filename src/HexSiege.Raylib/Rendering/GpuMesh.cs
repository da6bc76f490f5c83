using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace HexSiege.Raylib.Rendering;

/// <summary>Uploads triangle lists to raylib meshes (positions, normals, colours; no indices, so a mesh may
/// exceed 65,535 vertices).</summary>
internal static unsafe class GpuMesh
{
    /// <summary>Allocates a mesh of <paramref name="capacity"/> vertices with CPU-side arrays (raylib's allocator,
    /// freed by UnloadMesh), filled white with zero positions, and uploads it.</summary>
    public static RlMesh Allocate(int capacity, bool dynamic)
    {
        var mesh = new RlMesh { VertexCount = capacity, TriangleCount = capacity / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        new Span<float>(mesh.Vertices, capacity * 3).Clear();
        new Span<float>(mesh.Normals, capacity * 3).Clear();
        new Span<byte>(mesh.Colors, capacity * 4).Fill(255);
        Raylib_cs.Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    /// <summary>Makes and uploads a static mesh from a triangle list that is already in raylib's frame.</summary>
    public static RlMesh Upload(MeshData raylibData)
    {
        int n = raylibData.VertexCount;
        var mesh = new RlMesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var pos = new Span<Vector3>(mesh.Vertices, n);
        var nor = new Span<Vector3>(mesh.Normals, n);
        var col = new Span<byte>(mesh.Colors, n * 4);
        raylibData.Positions.CopyTo(pos);
        raylibData.Normals.CopyTo(nor);
        for (int i = 0; i < n; i++)
        {
            (byte r, byte g, byte b, byte a) = raylibData.Colors is { } c ? c[i].ToRgba32() : ((byte)255, (byte)255, (byte)255, (byte)255);
            col[(i * 4) + 0] = r;
            col[(i * 4) + 1] = g;
            col[(i * 4) + 2] = b;
            col[(i * 4) + 3] = a;
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
