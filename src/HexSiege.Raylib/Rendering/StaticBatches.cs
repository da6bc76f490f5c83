using System.Numerics;
using System.Runtime.InteropServices;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace HexSiege.Raylib.Rendering;

/// <summary>Merges the static mesh renderers into a few big indexed meshes: vertices baked in world space (raylib's
/// frame), the material colour (alpha included) in the vertex colours, unlit surfaces marked by zero normals.</summary>
/// <remarks>
/// <para>Renderers are grouped in chunks by where they stand: square cells of <see cref="CellSize"/> on the ground
/// (x and z), a cell taking more chunks when its renderers exceed <see cref="ChunkVertexBudget"/>; each chunk holds
/// one opaque and one transparent batch. A renderer keeps its chunk while it moves (a tile rising stays where it
/// is); the chunk's bounds follow. <see cref="Sync"/>, once per frame, compares
/// every member's transform, material and mesh versions with those it baked: a move or a recolour rewrites only that
/// member's vertices and uploads only their spans; a change that moves a member between the opaque and transparent
/// batches, changes its vertex count, or turns or rescales it, lays its chunk out again. A renderer joining or
/// leaving is noticed through <see cref="RendererSet.Version"/>.</para>
/// <para>Within a batch, vertices and triangles are grouped by the way they face (26 directions), each group with
/// the cone its normals span. <see cref="VisibleRanges"/> leaves out the groups that face away from the eye over the
/// whole batch's bounds (a board's undersides and far sides). Because each group's vertices are contiguous, a
/// software rasteriser then neither shades nor sets up what it would cull anyway. Small chunks make both that and
/// <see cref="IsInView"/> (a whole chunk off screen) leave out more.</para>
/// <para>Static means flagged <see cref="Engine.Scenes.SceneObject.IsStatic"/> on the renderer's object or on any
/// ancestor, so a tile whose model sits on a child is merged whole.</para>
/// <para>A renderer whose mesh alone exceeds <see cref="ChunkVertexBudget"/> vertices is not merged: it is listed in
/// <see cref="Oversized"/> for the renderer to draw on its own. The steady frame allocates nothing. Uploading needs
/// a window; with <c>upload: false</c> (tests) the batches live on the CPU only.</para>
/// </remarks>
internal sealed unsafe class StaticBatches : IDisposable
{
    /// <summary>Vertices a chunk takes before a new chunk is started (16-bit indices address at most 65,535).</summary>
    public const int ChunkVertexBudget = 16384;

    /// <summary>Side of the square ground cells (world units) whose renderers share a chunk: about 7 × 8 board tiles.</summary>
    public const float CellSize = 32f;

    /// <summary>Most ranges <see cref="VisibleRanges"/> returns.</summary>
    public const int MaxRanges = Groups;

    /// <summary>Facing groups: the 26 directions and one for degenerate triangles, which are never left out.</summary>
    private const int Groups = Facing.Count + 1;

    private readonly MeshCache _meshes;
    private readonly bool _upload;
    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Chunk> _chunks = [];
    private readonly Dictionary<(int X, int Z), Chunk> _openChunks = [];
    private readonly List<MeshRenderer> _oversized = [];
    private int[] _triangleGroups = new int[4096];
    private int _setVersion = int.MinValue;
    private int _adopted;
    private int _pass;

    public StaticBatches(MeshCache meshes, bool upload = true)
    {
        _meshes = meshes;
        _upload = upload;
    }

    /// <summary>Number of chunks.</summary>
    public int ChunkCount => _chunks.Count;

    /// <summary>True when some merged renderers come from the moving set (models under static objects): the renderer
    /// must then skip them there.</summary>
    public bool HasAdopted => _adopted > 0;

    /// <summary>True when <paramref name="renderer"/> is drawn by a batch (or as an oversized static).</summary>
    public bool IsMerged(MeshRenderer renderer) => _members.ContainsKey(renderer) || _oversized.Contains(renderer);

    /// <summary>Number of renderers merged.</summary>
    public int MemberCount => _members.Count;

    /// <summary>Static renderers too big to merge, drawn one by one.</summary>
    public IReadOnlyList<MeshRenderer> Oversized => _oversized;

    /// <summary>Chunk layouts done since the start (the costly path, for tests).</summary>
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

    /// <summary>The opaque batch of chunk <paramref name="index"/>; false when empty.</summary>
    public bool TryGetOpaque(int index, out RlMesh mesh) => _chunks[index].Opaque.TryGetDrawable(out mesh);

    /// <summary>The transparent batch of chunk <paramref name="index"/> and the centre of its members (engine frame); false when empty.</summary>
    public bool TryGetTransparent(int index, out RlMesh mesh, out Vector3 centre)
    {
        Chunk c = _chunks[index];
        centre = c.TransparentCentre;
        return c.Transparent.TryGetDrawable(out mesh);
    }

    /// <summary>False when the opaque (or transparent) batch of chunk <paramref name="index"/> lies wholly outside
    /// <paramref name="frustum"/> (raylib's frame).</summary>
    public bool IsInView(int index, bool transparent, in Frustum frustum)
    {
        Chunk c = _chunks[index];
        return (transparent ? c.Transparent : c.Opaque).IsInView(frustum);
    }

    /// <summary>The index ranges of a batch that may face <paramref name="eye"/> (raylib's frame), adjacent ranges
    /// merged; a group is left out only when every triangle in it faces away from every point of the batch's bounds.</summary>
    /// <returns>The number of ranges written to <paramref name="ranges"/> (at most <see cref="MaxRanges"/>).</returns>
    public int VisibleRanges(int index, bool transparent, Vector3 eye, Span<(int First, int Count)> ranges)
    {
        Chunk c = _chunks[index];
        return (transparent ? c.Transparent : c.Opaque).VisibleRanges(eye, ranges);
    }

    /// <summary>A baked vertex of <paramref name="renderer"/> (its <paramref name="vertex"/>-th mesh vertex), for tests:
    /// which batch, world position and normal in raylib's frame, colour bytes.</summary>
    internal (bool Transparent, Vector3 Position, Vector3 Normal, byte R, byte G, byte B, byte A) ReadVertex(MeshRenderer renderer, int vertex)
    {
        Member m = _members[renderer];
        Batch b = m.Transparent ? m.Chunk!.Transparent : m.Chunk!.Opaque;
        int i = m.Slots[vertex];
        byte* c = b.Mesh.Colors + (i * 4);
        return (m.Transparent, ((Vector3*)b.Mesh.Vertices)[i], ((Vector3*)b.Mesh.Normals)[i], c[0], c[1], c[2], c[3]);
    }

    /// <summary>The vertex spans (start, end exclusive) the last <see cref="Sync"/> uploaded from the batch of
    /// <paramref name="renderer"/>, for tests; empty when it uploaded nothing there.</summary>
    internal IReadOnlyList<(int Start, int End)> LastUploads(MeshRenderer renderer)
    {
        Member m = _members[renderer];
        return (m.Transparent ? m.Chunk!.Transparent : m.Chunk!.Opaque).LastUploads;
    }

    /// <summary>The vertex spans <paramref name="renderer"/> occupies in its batch, for tests.</summary>
    internal IReadOnlyList<(int Start, int End)> SpansOf(MeshRenderer renderer)
    {
        Member m = _members[renderer];
        var spans = new List<(int, int)>();
        for (int g = 0; g < Groups; g++)
        {
            if (m.GroupCount[g] > 0)
            {
                spans.Add((m.GroupStart[g], m.GroupStart[g] + m.GroupCount[g]));
            }
        }

        return spans;
    }

    /// <summary>The chunk <paramref name="renderer"/> is merged into, for tests.</summary>
    internal int ChunkOf(MeshRenderer renderer) => _chunks.IndexOf(_members[renderer].Chunk!);

    /// <summary>The batch slot of mesh vertex <paramref name="vertex"/> of <paramref name="renderer"/>, for tests.</summary>
    internal int SlotOf(MeshRenderer renderer, int vertex) => _members[renderer].Slots[vertex];

    /// <summary>The triangles (their slots, sorted) that the given index ranges of a batch draw, for tests.</summary>
    internal HashSet<(int, int, int)> TrianglesIn(int chunk, bool transparent, ReadOnlySpan<(int First, int Count)> ranges)
    {
        Batch b = transparent ? _chunks[chunk].Transparent : _chunks[chunk].Opaque;
        var set = new HashSet<(int, int, int)>();
        foreach ((int first, int count) in ranges)
        {
            for (int i = first; i < first + count; i += 3)
            {
                set.Add(Sorted(b.Mesh.Indices[i], b.Mesh.Indices[i + 1], b.Mesh.Indices[i + 2]));
            }
        }

        return set;
    }

    /// <summary>Three slots in ascending order, for tests.</summary>
    internal static (int, int, int) Sorted(int a, int b, int c)
    {
        Span<int> v = [a, b, c];
        v.Sort();
        return (v[0], v[1], v[2]);
    }

    /// <summary>Vertices in use in the batch of <paramref name="renderer"/>, for tests.</summary>
    internal int BatchVertexCount(MeshRenderer renderer)
    {
        Member m = _members[renderer];
        return (m.Transparent ? m.Chunk!.Transparent : m.Chunk!.Opaque).Count;
    }

    public void Dispose()
    {
        foreach (Chunk c in _chunks)
        {
            c.Opaque.Free();
            c.Transparent.Free();
        }

        _chunks.Clear();
        _openChunks.Clear();
        _members.Clear();
    }

    private void Reconcile(RendererSet set)
    {
        _pass++;
        _oversized.Clear();
        _adopted = 0;
        HashSet<MeshRenderer>.Enumerator e = set.EnumerateStatic();
        while (e.MoveNext())
        {
            Admit(e.Current);
        }

        HashSet<MeshRenderer>.Enumerator d = set.EnumerateDynamic();
        while (d.MoveNext())
        {
            if (IsUnderStaticAncestor(d.Current))
            {
                Admit(d.Current);
                _adopted++;
            }
        }

        for (int ci = _chunks.Count - 1; ci >= 0; ci--)
        {
            Chunk c = _chunks[ci];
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

            if (c.Members.Count == 0)
            {
                c.Opaque.Free();
                c.Transparent.Free();
                _chunks.RemoveAt(ci);
                if (_openChunks.TryGetValue(c.Cell, out Chunk? open) && ReferenceEquals(open, c))
                {
                    _openChunks.Remove(c.Cell);
                }
            }
        }
    }

    /// <summary>True when an ancestor of the renderer's object is flagged static: a model under static scenery (a
    /// board tile whose renderer sits on its first child), which is static scenery too.</summary>
    private static bool IsUnderStaticAncestor(MeshRenderer r)
    {
        for (Engine.Scenes.Transform? t = r.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.IsStatic)
            {
                return true;
            }
        }

        return false;
    }

    private void Admit(MeshRenderer r)
    {
        if (_members.TryGetValue(r, out Member? m))
        {
            m.Pass = _pass;
            return;
        }

        int count = _meshes.GetData(r.Mesh).VertexCount;
        if (count > ChunkVertexBudget)
        {
            // Too big to share 16-bit indices with others: the renderer draws it on its own.
            _oversized.Add(r);
            return;
        }

        m = new Member(r) { Pass = _pass };
        _members.Add(r, m);
        Vector3 at = r.Transform.Position;
        (int, int) cell = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
        if (!_openChunks.TryGetValue(cell, out Chunk? chunk) || (chunk.VertexTotal > 0 && chunk.VertexTotal + count > ChunkVertexBudget))
        {
            chunk = new Chunk(_upload, cell);
            _chunks.Add(chunk);
            _openChunks[cell] = chunk;
        }

        m.Chunk = chunk;
        chunk.Members.Add(m);
        chunk.VertexTotal += count;
        chunk.NeedsLayout = true;
    }

    private void CheckMembers(Chunk chunk)
    {
        bool moved = false;
        foreach (Member m in chunk.Members)
        {
            MeshRenderer r = m.Renderer;
            Material mat = r.Material;
            if (!ReferenceEquals(r.Mesh, m.Mesh) || r.Mesh.Version != m.MeshVersion || mat.IsTransparent != m.Transparent)
            {
                chunk.NeedsLayout = true;
                return;
            }

            bool transformChanged = r.Transform.WorldVersion != m.TransformVersion;
            if (transformChanged && !SameLinearPart(r.Transform.LocalToWorld, m.BakedWorld))
            {
                // Turned or rescaled: its triangles may face other ways now.
                chunk.NeedsLayout = true;
                return;
            }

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
        for (int i = chunk.Members.Count - 1; i >= 0; i--)
        {
            Member m = chunk.Members[i];
            if (_meshes.GetData(m.Renderer.Mesh).VertexCount > ChunkVertexBudget)
            {
                chunk.Members.RemoveAt(i);
                _members.Remove(m.Renderer);
                _oversized.Add(m.Renderer);
            }
        }

        int total = 0;
        foreach (Member m in chunk.Members)
        {
            m.Mesh = m.Renderer.Mesh;
            m.MeshVersion = m.Mesh.Version;
            m.Transparent = m.Renderer.Material.IsTransparent;
            m.Count = _meshes.GetData(m.Mesh).VertexCount;
            total += m.Count;
        }

        chunk.VertexTotal = total;
        LayoutBatch(chunk, chunk.Opaque, transparent: false);
        LayoutBatch(chunk, chunk.Transparent, transparent: true);
        UpdateCentre(chunk);
    }

    /// <summary>Places the batch's members vertex by vertex in facing groups, bakes them, then writes the triangles
    /// grouped by the way they face.</summary>
    private void LayoutBatch(Chunk chunk, Batch batch, bool transparent)
    {
        Span<int> vertexCounts = stackalloc int[Groups];
        vertexCounts.Clear();
        int vertices = 0, indices = 0;

        // Pass 1: the facing of every vertex, by its world normal.
        foreach (Member m in chunk.Members)
        {
            if (m.Transparent != transparent)
            {
                continue;
            }

            MeshData data = _meshes.GetData(m.Mesh!);
            m.EnsureSlots(data.VertexCount);
            Matrix4x4 world = m.Renderer.Transform.LocalToWorld;
            Matrix4x4 normalMatrix = NormalMatrix(world);
            Array.Clear(m.GroupCount);
            for (int i = 0; i < data.VertexCount; i++)
            {
                Vector3 n = RaylibSpace.ToRaylib(Vector3.TransformNormal(data.Normals[i], normalMatrix));
                int g = n.LengthSquared() > 1e-20f ? Facing.Nearest(Vector3.Normalize(n)) : Facing.Count;
                m.Slots[i] = g;
                m.GroupCount[g]++;
                vertexCounts[g]++;
            }

            vertices += data.VertexCount;
            indices += data.Indices.Length;
        }

        batch.Reserve(vertices, indices);

        // Pass 2: slots, group by group, members in order within a group.
        Span<int> next = stackalloc int[Groups];
        int start = 0;
        for (int g = 0; g < Groups; g++)
        {
            next[g] = start;
            start += vertexCounts[g];
        }

        Span<int> cursor = stackalloc int[Groups];
        foreach (Member m in chunk.Members)
        {
            if (m.Transparent != transparent)
            {
                continue;
            }

            for (int g = 0; g < Groups; g++)
            {
                m.GroupStart[g] = next[g];
                next[g] += m.GroupCount[g];
            }

            m.GroupStart.AsSpan().CopyTo(cursor);
            for (int i = 0; i < m.Count; i++)
            {
                m.Slots[i] = cursor[m.Slots[i]]++;
            }

            Write(m, batch);
        }

        WriteIndices(chunk, batch, transparent);
    }

    /// <summary>Fills a batch's index buffer with its members' triangles grouped by the way they face.</summary>
    private void WriteIndices(Chunk chunk, Batch batch, bool transparent)
    {
        Span<int> counts = stackalloc int[Groups];
        Span<float> cosMin = stackalloc float[Groups];
        counts.Clear();
        cosMin.Fill(1f);
        var pos = (Vector3*)batch.Mesh.Vertices;
        if (_triangleGroups.Length < batch.IndexCount / 3)
        {
            _triangleGroups = new int[(int)BitOperations.RoundUpToPowerOf2((uint)(batch.IndexCount / 3))];
        }

        // Pass 1: the facing of every triangle, in raylib's winding (a, c, b of the engine's a, b, c).
        int tri = 0;
        foreach (Member m in chunk.Members)
        {
            if (m.Transparent != transparent)
            {
                continue;
            }

            int[] src = _meshes.GetData(m.Mesh!).Indices;
            for (int t = 0; t < src.Length; t += 3, tri++)
            {
                Vector3 a = pos[m.Slots[src[t]]], b = pos[m.Slots[src[t + 2]]], c = pos[m.Slots[src[t + 1]]];
                Vector3 n = Vector3.Cross(b - a, c - a);
                float len = n.Length();
                int g = Facing.Count;
                if (len > 1e-12f)
                {
                    n /= len;
                    g = Facing.Nearest(n);
                    cosMin[g] = MathF.Min(cosMin[g], Vector3.Dot(n, Facing.Axes[g]));
                }

                _triangleGroups[tri] = g;
                counts[g]++;
            }
        }

        Span<int> next = stackalloc int[Groups];
        int start = 0;
        for (int g = 0; g < Groups; g++)
        {
            batch.SetGroup(g, start, counts[g] * 3, cosMin[g]);
            next[g] = start;
            start += counts[g] * 3;
        }

        // Pass 2: the indices, group by group.
        ushort* dst = batch.Mesh.Indices;
        tri = 0;
        foreach (Member m in chunk.Members)
        {
            if (m.Transparent != transparent)
            {
                continue;
            }

            int[] src = _meshes.GetData(m.Mesh!).Indices;
            for (int t = 0; t < src.Length; t += 3, tri++)
            {
                int at = next[_triangleGroups[tri]];
                next[_triangleGroups[tri]] += 3;
                dst[at] = (ushort)m.Slots[src[t]];
                dst[at + 1] = (ushort)m.Slots[src[t + 2]];
                dst[at + 2] = (ushort)m.Slots[src[t + 1]];
            }
        }
    }

    private void Write(Member m, Batch batch)
    {
        RewriteCount++;
        MeshRenderer r = m.Renderer;
        Material mat = r.Material;
        MeshData src = _meshes.GetData(m.Mesh!);
        Matrix4x4 world = r.Transform.LocalToWorld;
        Matrix4x4 normalMatrix = NormalMatrix(world);
        bool unlit = mat.Unlit;
        Color tint = mat.Color;
        (byte tr, byte tg, byte tb, byte ta) = tint.ToRgba32();

        var pos = (Vector3*)batch.Mesh.Vertices;
        var nor = (Vector3*)batch.Mesh.Normals;
        byte* col = batch.Mesh.Colors;
        Vector3[] sp = src.Positions;
        Vector3[] sn = src.Normals;
        Color[]? sc = src.Colors;
        int[] slots = m.Slots;
        for (int i = 0; i < m.Count; i++)
        {
            int d = slots[i];
            pos[d] = RaylibSpace.ToRaylib(Vector3.Transform(sp[i], world));
            nor[d] = unlit ? Vector3.Zero : RaylibSpace.ToRaylib(SafeNormalize(Vector3.TransformNormal(sn[i], normalMatrix)));
            byte* c = col + (d * 4);
            if (sc is null)
            {
                c[0] = tr;
                c[1] = tg;
                c[2] = tb;
                c[3] = ta;
            }
            else
            {
                (c[0], c[1], c[2], c[3]) = (sc[i] * tint).ToRgba32();
            }
        }

        for (int g = 0; g < Groups; g++)
        {
            if (m.GroupCount[g] > 0)
            {
                batch.MarkDirty(g, m.GroupStart[g], m.GroupStart[g] + m.GroupCount[g]);
            }
        }

        m.BakedWorld = world;
        m.TransformVersion = r.Transform.WorldVersion;
        m.Material = mat;
        m.MaterialVersion = mat.Version;
    }

    private static Matrix4x4 NormalMatrix(in Matrix4x4 world) =>
        Matrix4x4.Invert(world, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : world;

    private static bool SameLinearPart(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps
            && MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps
            && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps;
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

        public int Count { get; set; }

        /// <summary>Where each of the mesh's vertices sits in the batch.</summary>
        public int[] Slots { get; private set; } = [];

        /// <summary>Per facing group: the first slot of this member's vertices in that group.</summary>
        public int[] GroupStart { get; } = new int[Groups];

        /// <summary>Per facing group: how many of this member's vertices are in it.</summary>
        public int[] GroupCount { get; } = new int[Groups];

        public Mesh? Mesh { get; set; }

        public int MeshVersion { get; set; }

        public Material? Material { get; set; }

        public int MaterialVersion { get; set; }

        public int TransformVersion { get; set; }

        public Matrix4x4 BakedWorld { get; set; }

        public void EnsureSlots(int count)
        {
            if (Slots.Length != count)
            {
                Slots = new int[count];
            }
        }
    }

    private sealed class Chunk(bool upload, (int X, int Z) cell)
    {
        public (int X, int Z) Cell { get; } = cell;

        public List<Member> Members { get; } = [];

        public int VertexTotal { get; set; }

        public bool NeedsLayout { get; set; }

        public Batch Opaque { get; } = new(upload);

        public Batch Transparent { get; } = new(upload);

        public Vector3 TransparentCentre { get; set; }
    }

    /// <summary>One merged indexed mesh with room for <see cref="Capacity"/> vertices and <see cref="IndexCapacity"/>
    /// indices, of which <see cref="Count"/> vertices and <see cref="IndexCount"/> indices are in use; vertices and
    /// triangles in facing groups.</summary>
    private sealed class Batch(bool upload)
    {
        private readonly int[] _groupStart = new int[Groups];
        private readonly int[] _groupLength = new int[Groups];
        private readonly float[] _groupSin = new float[Groups];
        private readonly int[] _dirtyFrom = new int[Groups];
        private readonly int[] _dirtyTo = new int[Groups];
        private readonly List<(int Start, int End)> _lastUploads = new(Groups);
        private bool _anyDirty;
        private bool _indicesDirty;
        private RlMesh _mesh;
        private Vector3 _min;
        private Vector3 _max;

        public RlMesh Mesh => _mesh;

        public int Capacity { get; private set; }

        public int IndexCapacity { get; private set; }

        public int Count { get; private set; }

        public int IndexCount { get; private set; }

        /// <summary>The vertex spans the last flush uploaded.</summary>
        public IReadOnlyList<(int Start, int End)> LastUploads => _lastUploads;

        public void Reserve(int count, int indexCount)
        {
            Count = count;
            IndexCount = indexCount;
            _indicesDirty = true;
            if (count <= Capacity && indexCount <= IndexCapacity)
            {
                return;
            }

            Free();
            int capacity = Math.Min(GpuMesh.MaxIndexedVertices, Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)count)));
            int indexCapacity = Math.Max(3072, (int)BitOperations.RoundUpToPowerOf2((uint)indexCount));
            Capacity = capacity;
            IndexCapacity = indexCapacity;
            if (upload)
            {
                _mesh = GpuMesh.Allocate(capacity, indexCapacity, dynamic: true);
            }
            else
            {
                _mesh = new RlMesh { VertexCount = capacity, TriangleCount = indexCapacity / 3 };
                _mesh.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(capacity * 12));
                _mesh.Normals = (float*)NativeMemory.AllocZeroed((nuint)(capacity * 12));
                _mesh.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(capacity * 4));
                _mesh.Indices = (ushort*)NativeMemory.AllocZeroed((nuint)(indexCapacity * 2));
            }

            // A fresh buffer is uploaded whole on the next flush.
            MarkDirty(0, 0, count);
        }

        public void SetGroup(int group, int start, int length, float cosMin)
        {
            _groupStart[group] = start;
            _groupLength[group] = length;

            // The last group holds degenerate triangles, which are never left out.
            // A sine above 1 marks a group that is never left out: the degenerate triangles, or normals that spread
            // over a half-space or more.
            _groupSin[group] = group == Facing.Count || cosMin <= 0f ? 2f : MathF.Sqrt(1f - (cosMin * cosMin));
        }

        public int VisibleRanges(Vector3 eye, Span<(int First, int Count)> ranges)
        {
            int n = 0;
            int openFirst = -1, openEnd = -1;
            for (int g = 0; g <= Facing.Count; g++)
            {
                int length = _groupLength[g];
                if (length == 0 || (g < Facing.Count && FacesAway(Facing.Axes[g], _groupSin[g], eye)))
                {
                    continue;
                }

                int first = _groupStart[g];
                if (openFirst >= 0 && first == openEnd)
                {
                    openEnd += length;
                    continue;
                }

                if (openFirst >= 0)
                {
                    ranges[n++] = (openFirst, openEnd - openFirst);
                }

                openFirst = first;
                openEnd = first + length;
            }

            if (openFirst >= 0)
            {
                ranges[n++] = (openFirst, openEnd - openFirst);
            }

            return n;
        }

        public bool IsInView(in Frustum frustum) => frustum.Intersects(_min, _max);

        /// <summary>True when every normal within the group's cone (axis <paramref name="axis"/>, half-angle with sine
        /// <paramref name="sin"/>) points away from the eye at every corner of the bounds.</summary>
        private bool FacesAway(Vector3 axis, float sin, Vector3 eye)
        {
            if (sin > 1f)
            {
                return false;
            }

            // The points seen at less than 90° minus the cone's half-angle from the axis form a convex cone, so the
            // box lies inside it when its eight corners do.
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? _min.X : _max.X, (i & 2) == 0 ? _min.Y : _max.Y, (i & 4) == 0 ? _min.Z : _max.Z);
                Vector3 v = corner - eye;
                if (Vector3.Dot(axis, v) <= v.Length() * sin + 1e-4f)
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>Marks vertices [<paramref name="from"/>, <paramref name="to"/>) of group <paramref name="group"/> for upload.</summary>
        public void MarkDirty(int group, int from, int to)
        {
            if (!_anyDirty)
            {
                _anyDirty = true;
                Array.Fill(_dirtyFrom, int.MaxValue);
                Array.Clear(_dirtyTo);
            }

            _dirtyFrom[group] = Math.Min(_dirtyFrom[group], from);
            _dirtyTo[group] = Math.Max(_dirtyTo[group], to);
        }

        public void Flush()
        {
            bool indices = _indicesDirty && IndexCount > 0;
            _indicesDirty = false;
            if (upload && indices)
            {
                Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexIndices, _mesh.Indices, IndexCount * 2, 0);
            }

            _lastUploads.Clear();
            if (!_anyDirty || Capacity == 0)
            {
                _anyDirty = false;
                return;
            }

            _anyDirty = false;
            for (int g = 0; g < Groups; g++)
            {
                int from = _dirtyFrom[g], to = Math.Min(_dirtyTo[g], Count);
                if (to <= from)
                {
                    continue;
                }

                _lastUploads.Add((from, to));
                if (upload)
                {
                    int n = to - from;
                    Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, _mesh.Vertices + (from * 3), n * 12, from * 12);
                    Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexNormals, _mesh.Normals + (from * 3), n * 12, from * 12);
                    Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexColors, _mesh.Colors + (from * 4), n * 4, from * 4);
                }
            }

            UpdateBounds();
        }

        private void UpdateBounds()
        {
            var pos = (Vector3*)_mesh.Vertices;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < Count; i++)
            {
                min = Vector3.Min(min, pos[i]);
                max = Vector3.Max(max, pos[i]);
            }

            _min = min;
            _max = max;
        }

        public bool TryGetDrawable(out RlMesh mesh)
        {
            mesh = _mesh;
            mesh.VertexCount = Count;
            mesh.TriangleCount = IndexCount / 3;
            return IndexCount > 0;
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
                NativeMemory.Free(_mesh.Vertices);
                NativeMemory.Free(_mesh.Normals);
                NativeMemory.Free(_mesh.Colors);
                NativeMemory.Free(_mesh.Indices);
            }

            _mesh = default;
            Capacity = 0;
            IndexCapacity = 0;
        }
    }
}
