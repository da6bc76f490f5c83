using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Raylib.Rendering;

/// <summary>Chunk layout: members placed vertex by vertex in facing groups, then baked in world space.</summary>
internal sealed unsafe partial class StaticBatches
{
    /// <summary>Lays <paramref name="chunk"/> out at once, on the calling (main) thread.</summary>
    private void Layout(Chunk chunk)
    {
        PrepareLayout(chunk);
        BakeLayout(chunk, ref _triangleGroups);
    }

    /// <summary>The part of a layout that must run on the main thread: members too big to merge go to
    /// <see cref="Unmerged"/>, each member's mesh and side are taken, the batches' buffers are made big enough (GL),
    /// and what <see cref="BakeLayout"/> reads is brought up to date (mesh data, world matrices), so that the bake
    /// reads only and writes only this chunk's own state.</summary>
    private void PrepareLayout(Chunk chunk)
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
                _unmerged.Add(m.Renderer);
            }
        }

        int total = 0;
        int opaqueVertices = 0, opaqueIndices = 0, glassVertices = 0, glassIndices = 0;
        foreach (Member m in chunk.Members)
        {
            m.Mesh = m.Renderer.Mesh;
            m.MeshVersion = m.Mesh.Version;
            m.Transparent = m.Renderer.Material.IsTransparent;
            MeshData data = _meshes.GetData(m.Mesh);
            m.Count = data.VertexCount;
            m.EnsureSlots(data.VertexCount);
            _ = m.Renderer.Transform.LocalToWorld;
            total += m.Count;
            if (m.Transparent)
            {
                glassVertices += data.VertexCount;
                glassIndices += data.Indices.Length;
            }
            else
            {
                opaqueVertices += data.VertexCount;
                opaqueIndices += data.Indices.Length;
            }
        }

        chunk.VertexTotal = total;
        chunk.Opaque.Reserve(opaqueVertices, opaqueIndices);
        chunk.Transparent.Reserve(glassVertices, glassIndices);
    }

    /// <summary>The rest of a layout, after <see cref="PrepareLayout"/>: places and bakes the members and writes the
    /// triangles of both batches. It touches nothing outside the chunk but <paramref name="triangleGroups"/> (scratch,
    /// grown as needed) and the rewrite count, so chunks may be baked on several threads at once.</summary>
    private void BakeLayout(Chunk chunk, ref int[] triangleGroups)
    {
        LayoutBatch(chunk, chunk.Opaque, transparent: false, ref triangleGroups);
        LayoutBatch(chunk, chunk.Transparent, transparent: true, ref triangleGroups);
        UpdateCentre(chunk);
    }

    /// <summary>Places the batch's members vertex by vertex in facing groups, bakes them, then writes the triangles
    /// grouped by the way they face. The batch's buffers are already big enough.</summary>
    private void LayoutBatch(Chunk chunk, Batch batch, bool transparent, ref int[] triangleGroups)
    {
        Span<int> vertexCounts = stackalloc int[Groups];
        vertexCounts.Clear();

        // Pass 1: the facing of every vertex, by its world normal.
        foreach (Member m in chunk.Members)
        {
            if (m.Transparent != transparent)
            {
                continue;
            }

            MeshData data = _meshes.GetData(m.Mesh!);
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
        }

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

        WriteIndices(chunk, batch, transparent, ref triangleGroups);
    }

    private void Write(Member m, Batch batch)
    {
        Interlocked.Increment(ref _rewriteCount);
        MeshRenderer r = m.Renderer;
        Material mat = r.Material;
        MeshData src = _meshes.GetData(m.Mesh!);
        Matrix4x4 world = r.Transform.LocalToWorld;
        Matrix4x4 normalMatrix = NormalMatrix(world);
        bool unlit = mat.Unlit;
        Color tint = mat.Color;
        (byte tr, byte tg, byte tb, byte ta) = tint.ToRgba32();

        Vector3* pos = batch.Buffer.Positions;
        Vector3* nor = batch.Buffer.Normals;
        byte* col = batch.Buffer.Colors;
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

    /// <summary>Rewrites only the positions of a member whose world matrix changed in its translation alone (its
    /// rotation and scale exactly as baked) and whose material did not: the normals and colours written before are
    /// what <see cref="Write"/> would write again.</summary>
    private void WritePositions(Member m, Batch batch)
    {
        Interlocked.Increment(ref _rewriteCount);
        MeshRenderer r = m.Renderer;
        Matrix4x4 world = r.Transform.LocalToWorld;
        Vector3* pos = batch.Buffer.Positions;
        Vector3[] sp = _meshes.GetData(m.Mesh!).Positions;
        int[] slots = m.Slots;
        for (int i = 0; i < m.Count; i++)
        {
            pos[slots[i]] = RaylibSpace.ToRaylib(Vector3.Transform(sp[i], world));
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
    }

    private static Matrix4x4 NormalMatrix(in Matrix4x4 world) =>
        Matrix4x4.Invert(world, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : world;

    private static bool SameLinearPartExactly(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33;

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
}
