using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace HexSiege.Raylib.Rendering;

/// <summary>Merges the moving opaque renderers of one frame into a few indexed meshes, baked in world space (raylib's
/// frame) as <see cref="StaticBatches"/> bakes the static ones: the material colour in the vertex colours, unlit
/// surfaces marked by zero normals. Hundreds of small figure parts then cost a few draws instead of one each (the
/// battle's 500 parts: about a third less time than drawn one by one).</summary>
/// <remarks>
/// <para>Each frame: <see cref="Clear"/>, <see cref="Add"/> for every renderer in drawing order, then
/// <see cref="Draw"/> (or <see cref="Bake"/> alone, in tests). Every vertex is written and uploaded again each frame,
/// since the renderers move; the indices only when the sequence of meshes in a page changes. Triangles keep the order
/// the renderers were added in, so surfaces at equal depth resolve as they would drawn one by one. A page holds at
/// most <see cref="MaxVertices"/> vertices (16-bit indices); a mesh bigger than that cannot be taken.</para>
/// <para>Main thread. With <c>upload: false</c> (tests) the pages live on the CPU only. The steady frame allocates
/// nothing.</para>
/// </remarks>
internal sealed unsafe class DynamicBatch : IDisposable
{
    /// <summary>Most vertices of one page.</summary>
    public const int MaxVertices = GpuMesh.MaxIndexedVertices;

    private readonly RenderCounter _counter;
    private readonly bool _upload;
    private readonly List<Page> _pages = [];
    private Item[] _items = new Item[256];
    private int[] _placedPage = new int[256];
    private int[] _placedAt = new int[256];
    private int _pagesUsed;

    public DynamicBatch(RenderCounter counter, bool upload = true)
    {
        _counter = counter;
        _upload = upload;
    }

    /// <summary>Renderers added since <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Pages filled by the last <see cref="Bake"/>.</summary>
    public int PagesUsed => _pagesUsed;

    /// <summary>Index rewrites since the start (the layout changed), for tests.</summary>
    public int IndexRewrites { get; private set; }

    /// <summary>True when a mesh of <paramref name="data"/> fits a page.</summary>
    public static bool CanTake(MeshData data) => data.VertexCount <= MaxVertices;

    /// <summary>Forgets the renderers of the last frame.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>Adds <paramref name="renderer"/> drawn with the triangles <paramref name="data"/> (engine frame).</summary>
    /// <exception cref="ArgumentException">The mesh is bigger than a page (see <see cref="CanTake"/>).</exception>
    public void Add(MeshRenderer renderer, MeshData data)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(data);
        if (!CanTake(data))
        {
            throw new ArgumentException($"A mesh of {data.VertexCount} vertices does not fit a page of {MaxVertices}.", nameof(data));
        }

        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _placedPage, _items.Length);
            Array.Resize(ref _placedAt, _items.Length);
        }

        _items[Count++] = new Item(renderer, data);
    }

    /// <summary>Bakes the added renderers into the pages (and uploads them, with a window) and draws them with
    /// <paramref name="lit"/>'s run of ranges.</summary>
    /// <returns>The number of draws issued.</returns>
    public int Draw(LitShader lit)
    {
        ArgumentNullException.ThrowIfNull(lit);
        Bake();
        for (int p = 0; p < _pagesUsed; p++)
        {
            lit.DrawRange(_pages[p].Mesh, 0, _pages[p].IndexCount);
            _counter.Draw(_pages[p].IndexCount);
        }

        return _pagesUsed;
    }

    /// <summary>Lays the added renderers out in pages and writes their vertices (and indices where the layout
    /// changed); uploads what it wrote when the batch uploads.</summary>
    public void Bake()
    {
        _pagesUsed = 0;
        int first = 0;
        while (first < Count)
        {
            // The renderers [first, end) fill the next page.
            int vertices = 0, indices = 0, end = first;
            while (end < Count && vertices + _items[end].Data.VertexCount <= MaxVertices)
            {
                vertices += _items[end].Data.VertexCount;
                indices += _items[end].Data.Indices.Length;
                end++;
            }

            if (_pagesUsed == _pages.Count)
            {
                _pages.Add(new Page(_counter, _upload));
            }

            Page page = _pages[_pagesUsed++];
            bool grown = page.Reserve(vertices, indices);
            bool relaid = grown || !page.HasLayout(_items.AsSpan(first, end - first));
            if (relaid)
            {
                page.SetLayout(_items.AsSpan(first, end - first));
                IndexRewrites++;
            }

            int v = 0, k = 0;
            for (int i = first; i < end; i++)
            {
                _placedPage[i] = _pagesUsed - 1;
                _placedAt[i] = v;
                Write(page, v, _items[i]);
                if (relaid)
                {
                    WriteIndices(page, v, k, _items[i].Data);
                }

                v += _items[i].Data.VertexCount;
                k += _items[i].Data.Indices.Length;
            }

            page.Upload(indices: relaid);
            first = end;
        }
    }

    /// <summary>A baked vertex of the <paramref name="item"/>-th renderer added (its <paramref name="vertex"/>-th mesh
    /// vertex), for tests: page, world position and normal in raylib's frame, colour bytes.</summary>
    internal (int Page, Vector3 Position, Vector3 Normal, byte R, byte G, byte B, byte A) ReadVertex(int item, int vertex)
    {
        int page = _placedPage[item];
        NativeMeshBuffer buffer = _pages[page].Buffer;
        int at = _placedAt[item] + vertex;
        byte* c = buffer.Colors + (at * 4);
        return (page, buffer.Positions[at], buffer.Normals[at], c[0], c[1], c[2], c[3]);
    }

    public void Dispose()
    {
        foreach (Page p in _pages)
        {
            p.Free();
        }

        _pages.Clear();
        Clear();
    }

    private static void Write(Page page, int at, in Item item)
    {
        MeshRenderer r = item.Renderer;
        Material mat = r.Material;
        MeshData src = item.Data;
        Matrix4x4 world = r.Transform.LocalToWorld;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : world;
        bool unlit = mat.Unlit;
        Color tint = mat.Color;
        (byte tr, byte tg, byte tb, byte ta) = tint.ToRgba32();
        Vector3* pos = page.Buffer.Positions + at;
        Vector3* nor = page.Buffer.Normals + at;
        byte* col = page.Buffer.Colors + (at * 4);
        Vector3[] sp = src.Positions;
        Vector3[] sn = src.Normals;
        Color[]? sc = src.Colors;
        for (int i = 0; i < sp.Length; i++)
        {
            pos[i] = RaylibSpace.ToRaylib(Vector3.Transform(sp[i], world));
            if (unlit)
            {
                nor[i] = Vector3.Zero;
            }
            else
            {
                Vector3 n = Vector3.TransformNormal(sn[i], normalMatrix);
                float len = n.Length();
                nor[i] = RaylibSpace.ToRaylib(len > 1e-12f ? n / len : Vector3.UnitY);
            }

            byte* c = col + (i * 4);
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
    }

    /// <summary>Writes a mesh's triangles in raylib's winding (a, c, b of the engine's a, b, c), offset to its vertices.</summary>
    private static void WriteIndices(Page page, int vertexBase, int at, MeshData data)
    {
        ushort* dst = page.Buffer.Indices + at;
        int[] src = data.Indices;
        for (int t = 0; t < src.Length; t += 3)
        {
            dst[t] = (ushort)(vertexBase + src[t]);
            dst[t + 1] = (ushort)(vertexBase + src[t + 2]);
            dst[t + 2] = (ushort)(vertexBase + src[t + 1]);
        }
    }

    private readonly record struct Item(MeshRenderer Renderer, MeshData Data);

    /// <summary>One indexed mesh of the batch: its <see cref="Buffer"/>, of which <see cref="Count"/> vertices and
    /// <see cref="IndexCount"/> indices are in use, and the meshes its indices were last written for.</summary>
    private sealed class Page(RenderCounter counter, bool upload)
    {
        private readonly List<MeshData> _layout = [];

        public NativeMeshBuffer Buffer { get; } = new(counter, upload);

        public int Count { get; private set; }

        public int IndexCount { get; private set; }

        /// <summary>The mesh as drawn.</summary>
        public RlMesh Mesh => Buffer.Drawable(Count, IndexCount);

        /// <summary>Makes room for <paramref name="count"/> vertices and <paramref name="indexCount"/> indices; true
        /// when the buffers were made anew (their old contents gone).</summary>
        public bool Reserve(int count, int indexCount)
        {
            Count = count;
            IndexCount = indexCount;
            if (!Buffer.Reserve(count, indexCount))
            {
                return false;
            }

            _layout.Clear();
            return true;
        }

        public bool HasLayout(ReadOnlySpan<Item> items)
        {
            if (items.Length != _layout.Count)
            {
                return false;
            }

            for (int i = 0; i < items.Length; i++)
            {
                if (!ReferenceEquals(items[i].Data, _layout[i]))
                {
                    return false;
                }
            }

            return true;
        }

        public void SetLayout(ReadOnlySpan<Item> items)
        {
            _layout.Clear();
            foreach (Item item in items)
            {
                _layout.Add(item.Data);
            }
        }

        public void Upload(bool indices)
        {
            if (Count == 0)
            {
                return;
            }

            Buffer.UploadVertices(0, Count);
            if (indices)
            {
                Buffer.UploadIndices(IndexCount);
            }
        }

        public void Free()
        {
            Buffer.Free();
            _layout.Clear();
        }
    }
}
