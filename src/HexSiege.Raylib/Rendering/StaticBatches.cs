using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace HexSiege.Raylib.Rendering;

/// <summary>Merges the static mesh renderers into a few big meshes: vertices baked in world space (raylib's
/// frame), the material colour (alpha included) in the vertex colours, unlit surfaces marked by zero normals.</summary>
/// <remarks>
/// <para>Renderers are grouped in chunks in the order they joined (a board built row by row lands in strips),
/// each chunk holding one opaque and one transparent batch. <see cref="Sync"/>, once per frame, compares every
/// member's transform, material and mesh versions with those it baked: a move or a recolour rewrites only that
/// member's vertex range and uploads the changed span of its batch; a change that moves a member between the
/// opaque and transparent batches, or changes its vertex count, lays its chunk out again. A renderer joining
/// or leaving is noticed through <see cref="RendererSet.Version"/>.</para>
/// <para>The steady frame allocates nothing. Uploading needs a window; with <c>upload: false</c> (tests) the
/// batches live on the CPU only.</para>
/// </remarks>
internal sealed unsafe class StaticBatches : IDisposable
{
    /// <summary>Vertices a chunk takes before a new chunk is started.</summary>
    public const int ChunkVertexBudget = 16384;

    private readonly MeshCache _meshes;
    private readonly bool _upload;
    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Chunk> _chunks = [];
    private int _setVersion = int.MinValue;
    private int _pass;

    public StaticBatches(MeshCache meshes, bool upload = true)
    {
        _meshes = meshes;
        _upload = upload;
    }

    /// <summary>Number of chunks.</summary>
    public int ChunkCount => _chunks.Count;

    /// <summary>Number of renderers merged.</summary>
    public int MemberCount => _members.Count;

    /// <summary>Chunk layouts done since the start (a measure of the costly path, for tests).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>Member rewrites done since the start (the cheap path).</summary>
    public int RewriteCount { get; private set; }

    /// <summary>Brings the batches up to date with <paramref name="set"/>.</summary>
    public void Sync(RendererSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.Version != _setVersion)
        {
            _setVersion = set.Version;
            Reconcile(set);
        }

        foreach (Chunk chunk in _chunks)
        {
            if (!chunk.NeedsLayout)
            {
                CheckMembers(chunk);
            }

            if (chunk.NeedsLayout)
            {
                Layout(chunk);
            }

            chunk.Opaque.Flush();
            chunk.Transparent.Flush();
        }
    }

    /// <summary>The opaque batch of chunk <paramref name="index"/> trimmed to its vertices; false when empty.</summary>
    public bool TryGetOpaque(int index, out RlMesh mesh) => _chunks[index].Opaque.TryGetDrawable(out mesh);

    /// <summary>The transparent batch of chunk <paramref name="index"/> and the centre of its members (engine frame); false when empty.</summary>
    public bool TryGetTransparent(int index, out RlMesh mesh, out Vector3 centre)
    {
        Chunk c = _chunks[index];
        centre = c.TransparentCentre;
        return c.Transparent.TryGetDrawable(out mesh);
    }

    /// <summary>A copy of the baked vertex <paramref name="vertex"/> of <paramref name="renderer"/>, for tests:
    /// its batch, world position and colour in raylib's frame.</summary>
    internal (bool Transparent, Vector3 Position, Vector3 Normal, byte R, byte G, byte B, byte A) ReadVertex(MeshRenderer renderer, int vertex)
    {
        Member m = _members[renderer];
        Batch b = m.Transparent ? m.Chunk!.Transparent : m.Chunk!.Opaque;
        int i = m.Offset + vertex;
        byte* c = b.Mesh.Colors + (i * 4);
        return (m.Transparent, ((Vector3*)b.Mesh.Vertices)[i], ((Vector3*)b.Mesh.Normals)[i], c[0], c[1], c[2], c[3]);
    }

    /// <summary>Where <paramref name="renderer"/> sits in its batch, for tests.</summary>
    internal (int Offset, int Count) RangeOf(MeshRenderer renderer)
    {
        Member m = _members[renderer];
        return (m.Offset, m.Count);
    }

    /// <summary>The vertex range the last <see cref="Sync"/> uploaded from the batch of <paramref name="renderer"/>
    /// (end exclusive), or null when it uploaded nothing there.</summary>
    internal (int Min, int Max)? LastUpload(MeshRenderer renderer)
    {
        Member m = _members[renderer];
        Batch b = m.Transparent ? m.Chunk!.Transparent : m.Chunk!.Opaque;
        return b.LastUpload;
    }

    public void Dispose()
    {
        foreach (Chunk c in _chunks)
        {
            c.Opaque.Free();
            c.Transparent.Free();
        }

        _chunks.Clear();
        _members.Clear();
    }

    private void Reconcile(RendererSet set)
    {
        _pass++;
        HashSet<MeshRenderer>.Enumerator e = set.EnumerateStatic();
        while (e.MoveNext())
        {
            MeshRenderer r = e.Current;
            if (_members.TryGetValue(r, out Member? m))
            {
                m.Pass = _pass;
                continue;
            }

            m = new Member(r) { Pass = _pass };
            _members.Add(r, m);
            int count = _meshes.GetData(r.Mesh).VertexCount;
            Chunk? last = _chunks.Count > 0 ? _chunks[^1] : null;
            if (last is null || (last.VertexTotal > 0 && last.VertexTotal + count > ChunkVertexBudget))
            {
                last = new Chunk(_upload);
                _chunks.Add(last);
            }

            m.Chunk = last;
            last.Members.Add(m);
            last.VertexTotal += count;
            last.NeedsLayout = true;
        }

        foreach (Chunk c in _chunks)
        {
            for (int i = c.Members.Count - 1; i >= 0; i--)
            {
                Member m = c.Members[i];
                if (m.Pass != _pass)
                {
                    c.Members.RemoveAt(i);
                    _members.Remove(m.Renderer);
                    c.NeedsLayout = true;
                }
            }
        }
    }

    private void CheckMembers(Chunk chunk)
    {
        bool moved = false;
        foreach (Member m in chunk.Members)
        {
            MeshRenderer r = m.Renderer;
            Material mat = r.Material;
            if (!ReferenceEquals(r.Mesh, m.Mesh) || r.Mesh.Version != m.MeshVersion
                || mat.IsTransparent != m.Transparent)
            {
                chunk.NeedsLayout = true;
                return;
            }

            bool transformChanged = r.Transform.WorldVersion != m.TransformVersion;
            if (transformChanged || !ReferenceEquals(mat, m.Material) || mat.Version != m.MaterialVersion)
            {
                Write(m, m.Transparent ? chunk.Transparent : chunk.Opaque);
                moved |= transformChanged;
            }
        }

        if (moved)
        {
            UpdateCentre(chunk);
        }
    }

    private void Layout(Chunk chunk)
    {
        LayoutCount++;
        chunk.NeedsLayout = false;
        int opaque = 0, transparent = 0, total = 0;
        foreach (Member m in chunk.Members)
        {
            m.Mesh = m.Renderer.Mesh;
            m.MeshVersion = m.Mesh.Version;
            m.Count = _meshes.GetData(m.Mesh).VertexCount;
            m.Transparent = m.Renderer.Material.IsTransparent;
            m.Offset = m.Transparent ? transparent : opaque;
            if (m.Transparent)
            {
                transparent += m.Count;
            }
            else
            {
                opaque += m.Count;
            }

            total += m.Count;
        }

        chunk.VertexTotal = total;
        chunk.Opaque.Reserve(opaque);
        chunk.Transparent.Reserve(transparent);
        foreach (Member m in chunk.Members)
        {
            Write(m, m.Transparent ? chunk.Transparent : chunk.Opaque);
        }

        UpdateCentre(chunk);
    }

    private void Write(Member m, Batch batch)
    {
        RewriteCount++;
        MeshRenderer r = m.Renderer;
        Material mat = r.Material;
        MeshData src = _meshes.GetData(m.Mesh!);
        Matrix4x4 world = r.Transform.LocalToWorld;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : world;
        bool unlit = mat.Unlit;
        Color tint = mat.Color;
        (byte tr, byte tg, byte tb, byte ta) = tint.ToRgba32();

        var pos = (Vector3*)batch.Mesh.Vertices + m.Offset;
        var nor = (Vector3*)batch.Mesh.Normals + m.Offset;
        byte* col = batch.Mesh.Colors + (m.Offset * 4);
        Vector3[] sp = src.Positions;
        Vector3[] sn = src.Normals;
        Color[]? sc = src.Colors;
        for (int t = 0; t < m.Count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // a, c, b: mirroring z reverses the winding.
                int s = t + (k == 0 ? 0 : 3 - k);
                int d = t + k;
                pos[d] = RaylibSpace.ToRaylib(Vector3.Transform(sp[s], world));
                nor[d] = unlit ? Vector3.Zero : RaylibSpace.ToRaylib(SafeNormalize(Vector3.TransformNormal(sn[s], normalMatrix)));
                if (sc is null)
                {
                    col[(d * 4) + 0] = tr;
                    col[(d * 4) + 1] = tg;
                    col[(d * 4) + 2] = tb;
                    col[(d * 4) + 3] = ta;
                }
                else
                {
                    (byte vr, byte vg, byte vb, byte va) = (sc[s] * tint).ToRgba32();
                    col[(d * 4) + 0] = vr;
                    col[(d * 4) + 1] = vg;
                    col[(d * 4) + 2] = vb;
                    col[(d * 4) + 3] = va;
                }
            }
        }

        batch.MarkDirty(m.Offset, m.Offset + m.Count);
        m.TransformVersion = r.Transform.WorldVersion;
        m.Material = mat;
        m.MaterialVersion = mat.Version;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    private static void UpdateCentre(Chunk chunk)
    {
        Vector3 sum = Vector3.Zero;
        int n = 0;
        foreach (Member m in chunk.Members)
        {
            if (m.Transparent)
            {
                sum += m.Renderer.Transform.Position;
                n++;
            }
        }

        chunk.TransparentCentre = n > 0 ? sum / n : Vector3.Zero;
    }

    private sealed class Member(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;

        public Chunk? Chunk { get; set; }

        public int Pass { get; set; }

        public bool Transparent { get; set; }

        public int Offset { get; set; }

        public int Count { get; set; }

        public Mesh? Mesh { get; set; }

        public int MeshVersion { get; set; }

        public Material? Material { get; set; }

        public int MaterialVersion { get; set; }

        public int TransformVersion { get; set; }
    }

    private sealed class Chunk(bool upload)
    {
        public List<Member> Members { get; } = [];

        public int VertexTotal { get; set; }

        public bool NeedsLayout { get; set; }

        public Batch Opaque { get; } = new(upload);

        public Batch Transparent { get; } = new(upload);

        public Vector3 TransparentCentre { get; set; }
    }

    /// <summary>One merged mesh with room for <see cref="Capacity"/> vertices, of which <see cref="Count"/> draw.</summary>
    private sealed class Batch(bool upload)
    {
        private int _dirtyMin = int.MaxValue;
        private int _dirtyMax = -1;
        private RlMesh _mesh;

        public RlMesh Mesh => _mesh;

        public int Capacity { get; private set; }

        public int Count { get; private set; }

        public (int Min, int Max)? LastUpload { get; private set; }

        public void Reserve(int count)
        {
            Count = count;
            if (count <= Capacity)
            {
                return;
            }

            Free();
            int capacity = Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)count));
            Capacity = capacity;
            if (upload)
            {
                _mesh = GpuMesh.Allocate(capacity, dynamic: true);
            }
            else
            {
                _mesh = new RlMesh { VertexCount = capacity, TriangleCount = capacity / 3 };
                _mesh.Vertices = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(capacity * 12));
                _mesh.Normals = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(capacity * 12));
                _mesh.Colors = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(capacity * 4));
            }

            // A fresh buffer is uploaded whole on the next flush.
            _dirtyMin = 0;
            _dirtyMax = count;
        }

        public void MarkDirty(int from, int to)
        {
            _dirtyMin = Math.Min(_dirtyMin, from);
            _dirtyMax = Math.Max(_dirtyMax, to);
        }

        public void Flush()
        {
            if (_dirtyMax <= _dirtyMin || Capacity == 0)
            {
                _dirtyMin = int.MaxValue;
                _dirtyMax = -1;
                LastUpload = null;
                return;
            }

            int from = _dirtyMin, n = _dirtyMax - _dirtyMin;
            LastUpload = (from, _dirtyMax);
            _dirtyMin = int.MaxValue;
            _dirtyMax = -1;
            if (!upload)
            {
                return;
            }

            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, _mesh.Vertices + (from * 3), n * 12, from * 12);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexNormals, _mesh.Normals + (from * 3), n * 12, from * 12);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexColors, _mesh.Colors + (from * 4), n * 4, from * 4);
        }

        public bool TryGetDrawable(out RlMesh mesh)
        {
            mesh = _mesh;
            mesh.VertexCount = Count;
            mesh.TriangleCount = Count / 3;
            return Count > 0;
        }

        public void Free()
        {
            if (Capacity == 0)
            {
                return;
            }

            if (upload)
            {
                Raylib_cs.Raylib.UnloadMesh(_mesh);
            }
            else
            {
                System.Runtime.InteropServices.NativeMemory.Free(_mesh.Vertices);
                System.Runtime.InteropServices.NativeMemory.Free(_mesh.Normals);
                System.Runtime.InteropServices.NativeMemory.Free(_mesh.Colors);
            }

            _mesh = default;
            Capacity = 0;
        }
    }
}
