/*
 * Sorts one batch's triangles into facing groups with a two-pass counting sort, so that each group
 * is one contiguous index range. LayoutBatch calls it last, because it reads the slots and baked
 * positions that Write has just filled in. The first pass records each triangle's group and the
 * second places its indices, so both must walk the members in the same order.
 */
using System.Numerics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Raylib.Rendering;

/// <summary>Index writing: a batch's triangles grouped by the way they face.</summary>
internal sealed unsafe partial class StaticBatches
{
    /// <summary>Fills a batch's index buffer with its members' triangles grouped by the way they face.</summary>
    private void WriteIndices(Chunk chunk, Batch batch, bool transparent, ref int[] triangleGroups)
    {
        Span<int> counts = stackalloc int[Groups];
        Span<float> cosMin = stackalloc float[Groups];
        counts.Clear();
        cosMin.Fill(1f);
        Vector3* pos = batch.Buffer.Positions;
        if (triangleGroups.Length < batch.IndexCount / 3)
        {
            // Old contents can be dropped, since pass 1 fills each entry before pass 2 reads it;
            // 5000 triangles get 8192 entries.
            triangleGroups = new int[(int)BitOperations.RoundUpToPowerOf2((uint)(batch.IndexCount / 3))];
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
                // Triangles with almost no area have no usable normal and stay in this extra last
                // group.
                int g = Facing.Count;
                if (len > 1e-12f)
                {
                    n /= len;
                    g = Facing.Nearest(n);
                    // The smallest cosine is the widest tilt from the axis, which bounds the
                    // group's cone.
                    cosMin[g] = MathF.Min(cosMin[g], Vector3.Dot(n, Facing.Axes[g]));
                }

                triangleGroups[tri] = g;
                counts[g]++;
            }
        }

        Span<int> next = stackalloc int[Groups];
        int start = 0;
        for (int g = 0; g < Groups; g++)
        {
            // Triangle counts 2, 0, 1 give starts 0, 6, 6 and lengths 6, 0, 3.
            batch.SetGroup(g, start, counts[g] * 3, cosMin[g]);
            next[g] = start;
            start += counts[g] * 3;
        }

        // Pass 2: the indices, group by group.
        ushort* dst = batch.Buffer.Indices;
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
                int at = next[triangleGroups[tri]];
                next[triangleGroups[tri]] += 3;
                dst[at] = (ushort)m.Slots[src[t]];
                dst[at + 1] = (ushort)m.Slots[src[t + 2]];
                dst[at + 2] = (ushort)m.Slots[src[t + 1]];
            }
        }
    }
}
