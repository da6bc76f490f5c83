using System.Numerics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Raylib.Rendering;

/// <summary>Probes into the batches for tests: where a renderer's vertices and triangles went.</summary>
internal sealed unsafe partial class StaticBatches
{
    /// <summary>True when <paramref name="renderer"/> is drawn by a batch, for tests.</summary>
    internal bool IsMerged(MeshRenderer renderer) => _members.ContainsKey(renderer);

    /// <summary>A baked vertex of <paramref name="renderer"/> (its <paramref name="vertex"/>-th mesh vertex), for tests:
    /// which batch, world position and normal in raylib's frame, colour bytes.</summary>
    internal (bool Transparent, Vector3 Position, Vector3 Normal, byte R, byte G, byte B, byte A) ReadVertex(MeshRenderer renderer, int vertex)
    {
        Member m = _members[renderer];
        Batch b = m.Transparent ? m.Chunk!.Transparent : m.Chunk!.Opaque;
        int i = m.Slots[vertex];
        byte* c = b.Buffer.Colors + (i * 4);
        return (m.Transparent, b.Buffer.Positions[i], b.Buffer.Normals[i], c[0], c[1], c[2], c[3]);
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
                ushort* idx = b.Buffer.Indices;
                set.Add(Sorted(idx[i], idx[i + 1], idx[i + 2]));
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

    /// <summary>The bytes of chunk <paramref name="chunk"/>'s two batches as baked (positions, normals, colours and
    /// indices in use, opaque then transparent) with their facing groups, for tests.</summary>
    internal byte[] Snapshot(int chunk)
    {
        var bytes = new List<byte>();
        Span<(int First, int Count)> ranges = stackalloc (int, int)[MaxRanges];
        foreach (Batch b in (ReadOnlySpan<Batch>)[_chunks[chunk].Opaque, _chunks[chunk].Transparent])
        {
            bytes.AddRange(new ReadOnlySpan<byte>(b.Buffer.Positions, b.Count * 12));
            bytes.AddRange(new ReadOnlySpan<byte>(b.Buffer.Normals, b.Count * 12));
            bytes.AddRange(new ReadOnlySpan<byte>(b.Buffer.Colors, b.Count * 4));
            bytes.AddRange(new ReadOnlySpan<byte>(b.Buffer.Indices, b.IndexCount * 2));
            int n = b.VisibleRanges(new Vector3(0f, 1000f, 0f), ranges);
            foreach ((int first, int count) in ranges[..n])
            {
                bytes.AddRange(BitConverter.GetBytes(first));
                bytes.AddRange(BitConverter.GetBytes(count));
            }
        }

        return [.. bytes];
    }
}
