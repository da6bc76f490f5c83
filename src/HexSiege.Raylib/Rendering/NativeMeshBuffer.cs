using System.Numerics;
using System.Runtime.InteropServices;
using RlMesh = Raylib_cs.Mesh;

namespace HexSiege.Raylib.Rendering;

/// <summary>One indexed mesh whose vertices (position, normal, colour) and 16-bit indices live in native memory and
/// are rewritten in place: the buffer that the merged batches fill.</summary>
/// <remarks>
/// <para><see cref="Reserve"/> grows it to a power of two (at least <see cref="MinVertices"/> vertices and
/// <see cref="MinIndices"/> indices, at most <see cref="GpuMesh.MaxIndexedVertices"/> vertices) and never shrinks it;
/// a grown buffer starts zeroed, its old contents gone. With <c>upload: true</c> the arrays come from raylib's
/// allocator and are mirrored in a dynamic GPU mesh (white colours until written); <see cref="UploadVertices"/> and
/// <see cref="UploadIndices"/> copy spans of them up, counted in the frame's <see cref="RenderCounter"/>. With
/// <c>upload: false</c> (tests) they are plain native memory and the uploads do nothing.</para>
/// <para>Main thread, with the window open when uploading. The steady frame allocates nothing.</para>
/// </remarks>
internal sealed unsafe class NativeMeshBuffer(RenderCounter counter, bool upload) : IDisposable
{
    /// <summary>Fewest vertices a buffer is made with.</summary>
    public const int MinVertices = 1024;

    /// <summary>Fewest indices a buffer is made with.</summary>
    public const int MinIndices = 3072;

    private RlMesh _mesh;

    /// <summary>The raylib mesh over the arrays (its counts are the capacities; see <see cref="Drawable"/>).</summary>
    public RlMesh Mesh => _mesh;

    /// <summary>Vertices there is room for (0 before the first <see cref="Reserve"/>).</summary>
    public int Capacity { get; private set; }

    /// <summary>Indices there is room for.</summary>
    public int IndexCapacity { get; private set; }

    /// <summary>The positions, <see cref="Capacity"/> of them.</summary>
    public Vector3* Positions => (Vector3*)_mesh.Vertices;

    /// <summary>The normals, <see cref="Capacity"/> of them.</summary>
    public Vector3* Normals => (Vector3*)_mesh.Normals;

    /// <summary>The colours, four bytes (RGBA) a vertex.</summary>
    public byte* Colors => _mesh.Colors;

    /// <summary>The indices, <see cref="IndexCapacity"/> of them.</summary>
    public ushort* Indices => _mesh.Indices;

    /// <summary>Makes room for <paramref name="vertices"/> vertices and <paramref name="indices"/> indices.</summary>
    /// <returns>True when the arrays were made anew (zeroed, the old contents gone).</returns>
    public bool Reserve(int vertices, int indices)
    {
        if (vertices <= Capacity && indices <= IndexCapacity)
        {
            return false;
        }

        Free();
        int capacity = Math.Min(GpuMesh.MaxIndexedVertices, Math.Max(MinVertices, (int)BitOperations.RoundUpToPowerOf2((uint)vertices)));
        int indexCapacity = Math.Max(MinIndices, (int)BitOperations.RoundUpToPowerOf2((uint)indices));
        if (upload)
        {
            _mesh = GpuMesh.Allocate(capacity, indexCapacity, dynamic: true, counter);
        }
        else
        {
            _mesh = new RlMesh { VertexCount = capacity, TriangleCount = indexCapacity / 3 };
            _mesh.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(capacity * 12));
            _mesh.Normals = (float*)NativeMemory.AllocZeroed((nuint)(capacity * 12));
            _mesh.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(capacity * 4));
            _mesh.Indices = (ushort*)NativeMemory.AllocZeroed((nuint)(indexCapacity * 2));
        }

        Capacity = capacity;
        IndexCapacity = indexCapacity;
        return true;
    }

    /// <summary>Copies the positions, normals and colours of vertices [<paramref name="from"/>, <paramref name="to"/>)
    /// to the GPU.</summary>
    public void UploadVertices(int from, int to)
    {
        int n = to - from;
        if (!upload || n <= 0)
        {
            return;
        }

        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, _mesh.Vertices + (from * 3), n * 12, from * 12);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexNormals, _mesh.Normals + (from * 3), n * 12, from * 12);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexColors, _mesh.Colors + (from * 4), n * 4, from * 4);
        counter.Upload(GpuMesh.UploadBytes(n, 0));
    }

    /// <summary>Copies the first <paramref name="count"/> indices to the GPU.</summary>
    public void UploadIndices(int count)
    {
        if (!upload || count <= 0)
        {
            return;
        }

        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexIndices, _mesh.Indices, count * 2, 0);
        counter.Upload(GpuMesh.UploadBytes(0, count));
    }

    /// <summary>The mesh as drawn with <paramref name="vertices"/> vertices and <paramref name="indices"/> indices in use.</summary>
    public RlMesh Drawable(int vertices, int indices)
    {
        RlMesh mesh = _mesh;
        mesh.VertexCount = vertices;
        mesh.TriangleCount = indices / 3;
        return mesh;
    }

    /// <summary>Frees the arrays (and the GPU mesh); the next <see cref="Reserve"/> makes them anew.</summary>
    public void Free()
    {
        if (Capacity == 0)
        {
            return;
        }

        if (upload)
        {
            Raylib_cs.Raylib.UnloadMesh(_mesh);
            NativeResources.MeshUnloaded();
        }
        else
        {
            NativeMemory.Free(_mesh.Vertices);
            NativeMemory.Free(_mesh.Normals);
            NativeMemory.Free(_mesh.Colors);
            NativeMemory.Free(_mesh.Indices);
        }

        _mesh = default;
        Capacity = 0;
        IndexCapacity = 0;
    }

    public void Dispose() => Free();
}
