using System.Numerics;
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
/// leaving the static set is noticed through <see cref="RendererSet.StaticVersion"/> (moving renderers coming and
/// going cost nothing here).</para>
/// <para>Within a batch, vertices and triangles are grouped by the way they face (26 directions), each group with
/// the cone its normals span. <see cref="VisibleRanges"/> leaves out the groups that face away from the eye over the
/// whole batch's bounds (a board's undersides and far sides). Because each group's vertices are contiguous, a
/// software rasteriser then neither shades nor sets up what it would cull anyway. Small chunks make both that and
/// <see cref="IsInView"/> (a whole chunk off screen) leave out more.</para>
/// <para>The renderers merged are those <see cref="RendererSet"/> lists as static; which they are is the engine's
/// call, not the batches'.</para>
/// <para>A renderer whose mesh alone exceeds <see cref="ChunkVertexBudget"/> vertices is not merged, nor is one that
/// moves under static scenery (<see cref="Engine.Scenes.SceneObject.MovesUnderStaticScenery"/>, a flag's cloth): it is listed in
/// <see cref="Unmerged"/> for the renderer to draw with what moves. The steady frame allocates nothing. Uploading needs
/// a window; with <c>upload: false</c> (tests) the batches live on the CPU only.</para>
/// <para>The type is split by aspect: membership and change detection (<c>.Members</c>), chunk layout and baking
/// (<c>.Layout</c>), index writing by facing (<c>.Indices</c>), one batch's buffers, dirty spans and culling
/// (<c>.Batch</c>), and probes for tests (<c>.Probes</c>).</para>
/// </remarks>
internal sealed unsafe partial class StaticBatches : IDisposable
{
    /// <summary>Vertices a chunk takes before a new chunk is started (16-bit indices address at most 65,535).</summary>
    public const int ChunkVertexBudget = 16384;

    /// <summary>Side of the square ground cells (world units) whose renderers share a chunk: about 7 × 8 board tiles.</summary>
    public const float CellSize = 32f;

    /// <summary>Chunks to lay out in one frame from which the work is spread over worker threads (below that, one
    /// thread does it sooner than the hand-over).</summary>
    public const int ParallelLayoutChunks = 4;

    /// <summary>Most ranges <see cref="VisibleRanges"/> returns.</summary>
    public const int MaxRanges = Groups;

    /// <summary>Facing groups: the 26 directions and one for degenerate triangles, which are never left out.</summary>
    private const int Groups = Facing.Count + 1;

    private readonly MeshCache _meshes;
    private readonly RenderCounter _counter;
    private readonly bool _upload;
    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Chunk> _chunks = [];
    private readonly Dictionary<(int X, int Z), Chunk> _openChunks = [];
    private readonly List<MeshRenderer> _unmerged = [];
    private readonly List<Chunk> _toLayout = [];
    private int[] _triangleGroups = new int[4096];
    private int _rewriteCount;
    private int _setVersion = int.MinValue;
    private int _pass;

    public StaticBatches(MeshCache meshes, RenderCounter counter, bool upload = true)
    {
        _meshes = meshes;
        _counter = counter;
        _upload = upload;
    }

    /// <summary>Number of chunks.</summary>
    public int ChunkCount => _chunks.Count;

    /// <summary>Number of renderers merged.</summary>
    public int MemberCount => _members.Count;

    /// <summary>Static renderers too big to merge or moving under static scenery, drawn with what moves.</summary>
    public IReadOnlyList<MeshRenderer> Unmerged => _unmerged;

    /// <summary>Chunk layouts done since the start (the costly path, for tests).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>Member rewrites done since the start (the cheap path).</summary>
    public int RewriteCount => Volatile.Read(ref _rewriteCount);

    /// <summary>Whether many chunks to lay out at once are spread over worker threads (on by default; tests compare).</summary>
    internal bool LaysOutInParallel { get; set; } = true;

    /// <summary>Chunks laid out on worker threads since the start (a frame that lays out several at once), for tests.</summary>
    public int ParallelLayoutCount { get; private set; }

    /// <summary>Brings the batches up to date with <paramref name="set"/>.</summary>
    public void Sync(RendererSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.StaticVersion != _setVersion)
        {
            _setVersion = set.StaticVersion;
            Reconcile(set);
        }

        _toLayout.Clear();
        foreach (Chunk chunk in _chunks)
        {
            if (!chunk.NeedsLayout)
            {
                CheckMembers(chunk);
            }

            if (chunk.NeedsLayout)
            {
                _toLayout.Add(chunk);
            }
        }

        if (LaysOutInParallel && _toLayout.Count >= ParallelLayoutChunks)
        {
            LayoutInParallel();
        }
        else
        {
            foreach (Chunk chunk in _toLayout)
            {
                Layout(chunk);
            }
        }

        _toLayout.Clear();
        foreach (Chunk chunk in _chunks)
        {
            chunk.Opaque.Flush();
            chunk.Transparent.Flush();
        }
    }

    /// <summary>Lays out the chunks of <see cref="_toLayout"/>: what needs the main thread (GL buffers) first, for each,
    /// then the bakes on worker threads, each chunk on one thread with scratch of its own. (A whole board joining at
    /// once, as when play starts, lays out some fifty chunks: about 70 ms on one thread.)</summary>
    private void LayoutInParallel()
    {
        foreach (Chunk chunk in _toLayout)
        {
            PrepareLayout(chunk);
        }

        ParallelLayoutCount += _toLayout.Count;
        Parallel.For(0, _toLayout.Count, static () => Array.Empty<int>(), (i, _, scratch) =>
        {
            BakeLayout(_toLayout[i], ref scratch);
            return scratch;
        }, static _ => { });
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
}
