using System.Numerics;
using HexSiege.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace HexSiege.Raylib.Rendering;

/// <summary>The triangles of each engine mesh, built once and kept on the CPU (for batching) and on the GPU
/// (for single draws); a custom mesh is rebuilt when its <see cref="Mesh.Version"/> moves. Curved built-in shapes
/// are uploaded at each level of detail asked for (<see cref="ShapeGeometry.DetailFor"/>).</summary>
internal sealed class MeshCache(RenderCounter counter) : IDisposable
{
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The engine-frame triangles of <paramref name="mesh"/> (no GPU work).</summary>
    public MeshData GetData(Mesh mesh) => GetEntry(mesh).Data;

    /// <summary>The engine-frame triangles of <paramref name="mesh"/> at level of detail <paramref name="detail"/>
    /// (shapes without levels ignore it; no GPU work).</summary>
    public MeshData GetData(Mesh mesh, int detail)
    {
        Entry e = GetEntry(mesh);
        int level = Level(mesh, detail);
        return level == 0 ? e.Data : (e.Levels[level] ??= ShapeGeometry.Build(mesh, level));
    }

    /// <summary>A sphere around every vertex of <paramref name="mesh"/> in its own frame (the engine's; no GPU work).</summary>
    public (Vector3 Centre, float Radius) GetBounds(Mesh mesh)
    {
        Entry e = GetEntry(mesh);
        return (e.Centre, e.Radius);
    }

    /// <summary>The uploaded raylib mesh of <paramref name="mesh"/> at level of detail <paramref name="detail"/> (shapes
    /// without levels ignore it); needs a window.</summary>
    public RlMesh GetGpu(Mesh mesh, int detail = 0)
    {
        Entry e = GetEntry(mesh);
        int level = Level(mesh, detail);
        if (!e.Uploaded[level])
        {
            e.Gpu[level] = GpuMesh.Upload(GetData(mesh, level).ToRaylib(), counter);
            e.Uploaded[level] = true;
        }

        return e.Gpu[level];
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            e.Unload();
        }

        _entries.Clear();
    }

    private static int Level(Mesh mesh, int detail) =>
        ShapeGeometry.HasDetailLevels(mesh.Shape) ? Math.Clamp(detail, 0, ShapeGeometry.DetailLevels - 1) : 0;

    private Entry GetEntry(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? e) || e.Version != mesh.Version)
        {
            e?.Unload();
            e = new Entry(ShapeGeometry.Build(mesh), mesh.Version);
            _entries[mesh] = e;
        }

        return e;
    }

    private sealed class Entry
    {
        public Entry(MeshData data, int version)
        {
            Data = data;
            Version = version;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Vector3 p in data.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            if (data.VertexCount > 0)
            {
                Centre = (min + max) / 2f;
                foreach (Vector3 p in data.Positions)
                {
                    Radius = MathF.Max(Radius, Vector3.Distance(p, Centre));
                }
            }
        }

        public MeshData Data { get; }

        public Vector3 Centre { get; }

        public float Radius { get; }

        public int Version { get; }

        /// <summary>The triangles at each coarser level of detail, built when first asked for (slot 0 unused).</summary>
        public MeshData?[] Levels { get; } = new MeshData?[ShapeGeometry.DetailLevels];

        /// <summary>The uploaded mesh at each level of detail, where <see cref="Uploaded"/> says so.</summary>
        public RlMesh[] Gpu { get; } = new RlMesh[ShapeGeometry.DetailLevels];

        public bool[] Uploaded { get; } = new bool[ShapeGeometry.DetailLevels];

        public void Unload()
        {
            for (int i = 0; i < Uploaded.Length; i++)
            {
                if (Uploaded[i])
                {
                    Raylib_cs.Raylib.UnloadMesh(Gpu[i]);
                    NativeResources.MeshUnloaded();
                    Uploaded[i] = false;
                }
            }
        }
    }
}
