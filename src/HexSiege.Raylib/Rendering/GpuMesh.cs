using System.Numerics;
using HexSiege.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace HexSiege.Raylib.Rendering;

/// <summary>Uploads triangles to raylib meshes: positions, normals, colours and 16-bit indices (a mesh with more
/// than <see cref="MaxIndexedVertices"/> vertices goes up as a plain triangle list instead).</summary>
/// <remarks>Shared vertices matter here: a software rasteriser shades every vertex it is given, so indexed meshes
/// cost about half as much as plain lists.</remarks>
internal static unsafe class GpuMesh
{
    /// <summary>Most vertices that 16-bit indices can address.</summary>
    public const int MaxIndexedVertices = 65535;

    /// <summary>Allocates an indexed mesh with room for <paramref name="vertices"/> vertices and
    /// <paramref name="indices"/> indices, CPU arrays from raylib's allocator (freed by UnloadMesh), zeroed
    /// (white colours), and uploads it, counting the bytes in <paramref name="counter"/>.</summary>
    public static RlMesh Allocate(int vertices, int indices, bool dynamic, RenderCounter counter)
    {
        var mesh = new RlMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        new Span<float>(mesh.Vertices, vertices * 3).Clear();
        new Span<float>(mesh.Normals, vertices * 3).Clear();
        new Span<byte>(mesh.Colors, vertices * 4).Fill(255);
        new Span<ushort>(mesh.Indices, indices).Clear();
        Raylib_cs.Raylib.UploadMesh(ref mesh, dynamic);
        NativeResources.MeshLoaded();
        counter.Upload(UploadBytes(vertices, indices));
        return mesh;
    }

    /// <summary>Makes and uploads a static mesh from triangles that are already in raylib's frame, counting the bytes
    /// in <paramref name="counter"/>.</summary>
    public static RlMesh Upload(MeshData raylibData, RenderCounter counter)
    {
        bool indexed = raylibData.VertexCount <= MaxIndexedVertices;
        int n = indexed ? raylibData.VertexCount : raylibData.Indices.Length;
        var mesh = new RlMesh { VertexCount = n, TriangleCount = raylibData.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var pos = new Span<Vector3>(mesh.Vertices, n);
        var nor = new Span<Vector3>(mesh.Normals, n);
        var col = new Span<byte>(mesh.Colors, n * 4);
        for (int i = 0; i < n; i++)
        {
            int src = indexed ? i : raylibData.Indices[i];
            pos[i] = raylibData.Positions[src];
            nor[i] = raylibData.Normals[src];
            (byte r, byte g, byte b, byte a) = raylibData.Colors is { } c ? c[src].ToRgba32() : ((byte)255, (byte)255, (byte)255, (byte)255);
            col[(i * 4) + 0] = r;
            col[(i * 4) + 1] = g;
            col[(i * 4) + 2] = b;
            col[(i * 4) + 3] = a;
        }

        if (indexed)
        {
            mesh.AllocIndices();
            var idx = new Span<ushort>(mesh.Indices, raylibData.Indices.Length);
            for (int i = 0; i < idx.Length; i++)
            {
                idx[i] = (ushort)raylibData.Indices[i];
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        NativeResources.MeshLoaded();
        counter.Upload(UploadBytes(n, indexed ? raylibData.Indices.Length : 0));
        return mesh;
    }

    /// <summary>Bytes that <paramref name="vertices"/> vertices (position, normal, colour) and <paramref name="indices"/>
    /// 16-bit indices take on the GPU.</summary>
    public static long UploadBytes(int vertices, int indices) => (vertices * 28L) + (indices * 2L);
}
