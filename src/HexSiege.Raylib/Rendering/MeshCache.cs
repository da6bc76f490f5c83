using HexSiege.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace HexSiege.Raylib.Rendering;

/// <summary>The triangles of each engine mesh, built once and kept on the CPU (for batching) and on the GPU
/// (for single draws); a custom mesh is rebuilt when its <see cref="Mesh.Version"/> moves.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The engine-frame triangles of <paramref name="mesh"/> (no GPU work).</summary>
    public MeshData GetData(Mesh mesh) => GetEntry(mesh, upload: false).Data;

    /// <summary>The uploaded raylib mesh of <paramref name="mesh"/>; needs a window.</summary>
    public RlMesh GetGpu(Mesh mesh) => GetEntry(mesh, upload: true).Gpu;

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            e.Unload();
        }

        _entries.Clear();
    }

    private Entry GetEntry(Mesh mesh, bool upload)
    {
        if (!_entries.TryGetValue(mesh, out Entry? e) || e.Version != mesh.Version)
        {
            e?.Unload();
            e = new Entry(ShapeGeometry.Build(mesh), mesh.Version);
            _entries[mesh] = e;
        }

        if (upload && !e.Uploaded)
        {
            e.Gpu = GpuMesh.Upload(e.Data.ToRaylib());
            e.Uploaded = true;
        }

        return e;
    }

    private sealed class Entry(MeshData data, int version)
    {
        public MeshData Data { get; } = data;

        public int Version { get; } = version;

        public RlMesh Gpu { get; set; }

        public bool Uploaded { get; set; }

        public void Unload()
        {
            if (Uploaded)
            {
                Raylib_cs.Raylib.UnloadMesh(Gpu);
                Uploaded = false;
            }
        }
    }
}
