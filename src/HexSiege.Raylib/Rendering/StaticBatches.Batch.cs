using System.Numerics;
using HexSiege.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace HexSiege.Raylib.Rendering;

internal sealed unsafe partial class StaticBatches
{
    /// <summary>One merged indexed mesh: its <see cref="Buffer"/>, of which <see cref="Count"/> vertices and
    /// <see cref="IndexCount"/> indices are in use, vertices and triangles in facing groups; the spans written since
    /// the last <see cref="Flush"/>, and the bounds of what it holds.</summary>
    private sealed class Batch(RenderCounter counter, bool upload)
    {
        private readonly int[] _groupStart = new int[Groups];
        private readonly int[] _groupLength = new int[Groups];
        private readonly float[] _groupSin = new float[Groups];
        private readonly int[] _dirtyFrom = new int[Groups];
        private readonly int[] _dirtyTo = new int[Groups];
        private readonly List<(int Start, int End)> _lastUploads = new(Groups);
        private bool _anyDirty;
        private bool _indicesDirty;
        private Vector3 _min;
        private Vector3 _max;

        public NativeMeshBuffer Buffer { get; } = new(counter, upload);

        public int Count { get; private set; }

        public int IndexCount { get; private set; }

        /// <summary>The vertex spans the last flush uploaded.</summary>
        public IReadOnlyList<(int Start, int End)> LastUploads => _lastUploads;

        public void Reserve(int count, int indexCount)
        {
            Count = count;
            IndexCount = indexCount;
            _indicesDirty = true;
            if (Buffer.Reserve(count, indexCount))
            {
                // A fresh buffer is uploaded whole on the next flush.
                MarkDirty(0, 0, count);
            }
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
            if (indices)
            {
                Buffer.UploadIndices(IndexCount);
            }

            _lastUploads.Clear();
            if (!_anyDirty || Buffer.Capacity == 0)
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
                Buffer.UploadVertices(from, to);
            }

            UpdateBounds();
        }

        private void UpdateBounds()
        {
            Vector3* pos = Buffer.Positions;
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
            mesh = Buffer.Drawable(Count, IndexCount);
            return IndexCount > 0;
        }

        public void Free() => Buffer.Free();
    }
}
