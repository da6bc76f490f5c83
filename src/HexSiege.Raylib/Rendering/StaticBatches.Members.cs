using System.Numerics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Raylib.Rendering;

/// <summary>Membership: which renderers the batches hold, in which chunk, and what changed about them since they were baked.</summary>
internal sealed unsafe partial class StaticBatches
{
    private void Reconcile(RendererSet set)
    {
        _pass++;
        _unmerged.Clear();
        HashSet<MeshRenderer>.Enumerator e = set.EnumerateStatic();
        while (e.MoveNext())
        {
            Admit(e.Current);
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

    private void Admit(MeshRenderer r)
    {
        if (r.SceneObject.MovesUnderStaticScenery)
        {
            // Turning every frame (a flag's cloth): merged, it would have its chunk laid out again each time.
            _unmerged.Add(r);
            return;
        }

        if (_members.TryGetValue(r, out Member? m))
        {
            m.Pass = _pass;
            return;
        }

        int count = _meshes.GetData(r.Mesh).VertexCount;
        if (count > ChunkVertexBudget)
        {
            // Too big to share 16-bit indices with others: the renderer draws it on its own.
            _unmerged.Add(r);
            return;
        }

        m = new Member(r) { Pass = _pass };
        _members.Add(r, m);
        Vector3 at = r.Transform.Position;
        (int, int) cell = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
        if (!_openChunks.TryGetValue(cell, out Chunk? chunk) || (chunk.VertexTotal > 0 && chunk.VertexTotal + count > ChunkVertexBudget))
        {
            chunk = new Chunk(_counter, _upload, cell);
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

            bool sameLook = ReferenceEquals(mat, m.Material) && mat.Version == m.MaterialVersion;
            if (transformChanged && sameLook && SameLinearPartExactly(r.Transform.LocalToWorld, m.BakedWorld))
            {
                // Only carried along (a tile rising): its normals and colours are the ones already baked.
                WritePositions(m, m.Transparent ? chunk.Transparent : chunk.Opaque);
                moved = true;
            }
            else if (transformChanged || !sameLook)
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

    private sealed class Chunk(RenderCounter counter, bool upload, (int X, int Z) cell)
    {
        public (int X, int Z) Cell { get; } = cell;

        public List<Member> Members { get; } = [];

        public int VertexTotal { get; set; }

        public bool NeedsLayout { get; set; }

        public Batch Opaque { get; } = new(counter, upload);

        public Batch Transparent { get; } = new(counter, upload);

        public Vector3 TransparentCentre { get; set; }
    }
}
