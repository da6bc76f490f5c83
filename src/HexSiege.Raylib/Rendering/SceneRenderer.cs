using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace HexSiege.Raylib.Rendering;

/// <summary>Draws the 3D world of the active scene from one camera into the current target: background or sky,
/// the opaque surfaces (merged static batches, then the moving renderers merged for the frame), then the transparent
/// ones one by one from back to front with depth writes off.</summary>
/// <remarks>Main thread, with a window. Call <see cref="Prepare"/> once per frame before drawing any camera.</remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int LightSearchInterval = 30;

    /// <summary>Transparent triangles from which the pass is handed to the rasteriser half-way (below that the extra
    /// flush costs more than it overlaps).</summary>
    private const int MidwayFlushTriangles = 4096;

    /// <summary>Draws of one frame that get a dynamic batch of their own; further draws share them in turn.</summary>
    private const int MaxDynamicBatches = 4;

    private readonly RenderCounter _counter;
    private readonly SoftwareRendererTuning _tuning;
    private readonly MeshCache _meshes;
    private readonly StaticBatches _statics;
    private readonly List<DynamicBatch> _dynamics = [];
    private readonly LitShader _lit = new();
    private readonly SkyPass _sky;
    private readonly TransparentQueue _transparent = new();
    private RlMaterial _material;
    private Light? _light;
    private Scene? _lightScene;
    private int _lightSearchCountdown;

    /// <summary>Pixels that one world unit spans one unit in front of the camera, for this draw.</summary>
    private float _pixelsPerUnit;

    /// <summary>The moving renderers merged for the current draw: each draw of a frame (render targets, then the
    /// window) has its own, so that filling one never waits for the rasteriser to finish with another's.</summary>
    private DynamicBatch _dynamic = null!;

    private int _drawsThisFrame;

    /// <param name="counter">Where the draws and uploads are counted.</param>
    /// <param name="tuning">What to do for a software rasteriser (early flushes).</param>
    public SceneRenderer(RenderCounter counter, SoftwareRendererTuning tuning)
    {
        _counter = counter;
        _tuning = tuning;
        _meshes = new MeshCache(counter);
        _statics = new StaticBatches(_meshes, counter);
        _sky = new SkyPass(counter);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/> (batches and single meshes).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Indices of merged batches drawn by the last <see cref="Draw"/> (what facing culling left).</summary>
    public int LastIndicesDrawn { get; private set; }

    /// <summary>Whether a large transparent pass is handed to a software rasteriser half-way (on by default; tests
    /// compare).</summary>
    internal bool FlushesMidway { get; set; } = true;

    /// <summary>The sky pass (for tests).</summary>
    internal SkyPass Sky => _sky;

    /// <summary>The merged static batches.</summary>
    public StaticBatches Statics => _statics;

    /// <summary>Brings the static batches, the scene's skies and its light up to date; once per frame.</summary>
    public void Prepare(Runtime runtime)
    {
        _drawsThisFrame = 0;
        _statics.Sync(runtime.Renderers);
        Scene? scene = runtime.Scenes.ActiveScene;
        _sky.Prepare(scene);
        if (!ReferenceEquals(scene, _lightScene))
        {
            _lightScene = scene;
            _light = null;
            _lightSearchCountdown = 0;
        }

        if (_light is { IsActiveAndEnabled: true })
        {
            return;
        }

        _light = null;
        if (scene is not null && --_lightSearchCountdown <= 0)
        {
            _lightSearchCountdown = LightSearchInterval;
            _light = scene.FindFirstActive<Light>() is { IsActiveAndEnabled: true } l ? l : null;
        }
    }

    /// <summary>Clears the current target and draws the scene from <paramref name="camera"/> into its
    /// <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Runtime runtime, Camera camera, int width, int height)
    {
        LastDrawCalls = 0;
        LastIndicesDrawn = 0;
        Scene? scene = runtime.Scenes.ActiveScene;
        Rl.ClearBackground(ToRl(camera.BackgroundColor));
        if (scene?.Sky is { } sky)
        {
            _sky.Draw(sky, camera, width, height);

            // The sky fills every pixel: let a software rasteriser's threads paint it while the scene is set up.
            _tuning.Flush();
        }

        Frustum frustum = Begin3D(camera, width, height);
        _pixelsPerUnit = height / 2f / MathF.Tan(camera.FieldOfView * (MathF.PI / 180f) / 2f);
        Vector3 lightDir = -Vector3.UnitY;
        Vector3 lightColor = Vector3.Zero;
        if (_light is not null)
        {
            lightDir = RaylibSpace.ToRaylib(_light.Transform.Forward);
            Color c = _light.Color * _light.Intensity;
            lightColor = new Vector3(c.R, c.G, c.B);
        }

        Color ambient = scene?.AmbientLight ?? Color.Black;
        _lit.SetLighting(lightDir, lightColor, new Vector3(ambient.R, ambient.G, ambient.B));

        Vector3 eye = camera.Transform.Position;
        _transparent.Clear();

        Vector3 eyeRl = RaylibSpace.ToRaylib(eye);
        int transparentTriangles = 0;
        _lit.SetUnlit(false);
        for (int i = 0; i < _statics.ChunkCount; i++)
        {
            if (_statics.TryGetOpaque(i, out RlMesh batch) && _statics.IsInView(i, transparent: false, frustum))
            {
                DrawBatch(batch, i, transparent: false, eyeRl);
            }

            if (_statics.TryGetTransparent(i, out RlMesh glass, out Vector3 centre) && _statics.IsInView(i, transparent: true, frustum))
            {
                _transparent.Add(null, i, Vector3.DistanceSquared(eye, centre));
                transparentTriangles += glass.TriangleCount;
            }
        }

        int slot = _drawsThisFrame++ % MaxDynamicBatches;
        if (slot == _dynamics.Count)
        {
            _dynamics.Add(new DynamicBatch(_counter));
        }

        _dynamic = _dynamics[slot];
        _dynamic.Clear();
        IReadOnlyList<MeshRenderer> unmerged = _statics.Unmerged;
        for (int i = 0; i < unmerged.Count; i++)
        {
            DrawOrQueue(unmerged[i], eye, frustum);
        }

        HashSet<MeshRenderer>.Enumerator e = runtime.Renderers.EnumerateDynamic();
        while (e.MoveNext())
        {
            DrawOrQueue(e.Current, eye, frustum);
        }

        if (_dynamic.Count > 0)
        {
            LastDrawCalls += _dynamic.Draw(_lit);
            _dynamic.Clear();
        }

        if (_transparent.Count > 0)
        {
            _transparent.SortBackToFront();
            Rlgl.DisableDepthMask();
            int pending = _tuning.FlushesEarly && FlushesMidway && transparentTriangles >= MidwayFlushTriangles ? transparentTriangles / 2 : 0;
            for (int i = 0; i < _transparent.Count; i++)
            {
                (MeshRenderer? r, int chunk, int detail) = _transparent[i];
                if (r is not null)
                {
                    DrawSingle(r, detail);
                }
                else if (_statics.TryGetTransparent(chunk, out RlMesh batch, out _))
                {
                    DrawBatch(batch, chunk, transparent: true, eyeRl);
                    if (pending > 0 && (pending -= batch.TriangleCount) <= 0)
                    {
                        // Half the glass is set up: let the rasteriser's threads draw it while the rest is. (raylib's
                        // batch flush unbinds the shader, so the run of ranges ends first.)
                        _lit.EndRanges();
                        _tuning.Flush();
                    }
                }
            }

            _lit.EndRanges();
            Rlgl.EnableDepthMask();
        }

        _lit.EndRanges();
        Rl.EndMode3D();
    }

    public void Dispose()
    {
        _statics.Dispose();
        foreach (DynamicBatch batch in _dynamics)
        {
            batch.Dispose();
        }
        _meshes.Dispose();
        _sky.Dispose();
        _material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Rl.UnloadMaterial(_material);
        _lit.Dispose();
    }

    internal static RlColor ToRl(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToRgba32();
        return new RlColor(r, g, b, a);
    }

    /// <summary>Sets the camera's projection and view for the 3D pass and returns its view volume (raylib's frame).</summary>
    private static Frustum Begin3D(Camera camera, int width, int height)
    {
        float near = MathF.Max(camera.NearClip, 1e-4f);
        float far = MathF.Max(camera.FarClip, near * 1.001f);
        Matrix4x4 projection = RaylibSpace.Projection(camera.FieldOfView, (float)width / Math.Max(1, height), near, far);
        Matrix4x4 view = RaylibSpace.ViewMatrix(camera.ViewMatrix);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        return new Frustum(projection * view);
    }

    private void DrawBatch(RlMesh batch, int chunk, bool transparent, Vector3 eyeRaylib)
    {
        Span<(int First, int Count)> ranges = stackalloc (int, int)[StaticBatches.MaxRanges];
        int n = _statics.VisibleRanges(chunk, transparent, eyeRaylib, ranges);
        for (int k = 0; k < n; k++)
        {
            _lit.DrawRange(batch, ranges[k].First, ranges[k].Count);
            _counter.Draw(ranges[k].Count);
            LastDrawCalls++;
            LastIndicesDrawn += ranges[k].Count;
        }
    }

    /// <summary>Draws an opaque renderer now, or queues a transparent one; leaves it out when its bounding sphere lies
    /// wholly outside the view, and picks a curved shape's level of detail by the sphere's size on screen.</summary>
    private void DrawOrQueue(MeshRenderer r, Vector3 eye, in Frustum frustum)
    {
        (Vector3 centre, float radius) = WorldSphere(r);
        if (!frustum.Intersects(RaylibSpace.ToRaylib(centre), radius))
        {
            return;
        }

        int detail = 0;
        float gap = Vector3.Distance(eye, centre) - radius;
        if (gap > 0f && ShapeGeometry.HasDetailLevels(r.Mesh.Shape))
        {
            detail = ShapeGeometry.DetailFor(radius * _pixelsPerUnit / gap);
        }

        if (r.Material.IsTransparent)
        {
            _transparent.Add(r, -1, Vector3.DistanceSquared(eye, r.Transform.Position), detail);
        }
        else if (DynamicBatch.CanTake(_meshes.GetData(r.Mesh)))
        {
            _dynamic.Add(r, _meshes.GetData(r.Mesh, detail));
        }
        else
        {
            DrawSingle(r, detail);
        }
    }

    private void DrawSingle(MeshRenderer r, int detail)
    {
        _lit.EndRanges();
        SetColor(r.Material.Color);
        _lit.SetUnlit(r.Material.Unlit);
        RlMesh mesh = _meshes.GetGpu(r.Mesh, detail);
        Rl.DrawMesh(mesh, _material, RaylibSpace.ModelMatrix(r.Transform.LocalToWorld));
        _counter.Draw(mesh.TriangleCount * 3);
        LastDrawCalls++;
    }

    /// <summary>The renderer's bounding sphere in the world (engine frame): the mesh's sphere carried by its transform,
    /// the radius scaled by the longest axis.</summary>
    private (Vector3 Centre, float Radius) WorldSphere(MeshRenderer r)
    {
        (Vector3 centre, float radius) = _meshes.GetBounds(r.Mesh);
        Matrix4x4 world = r.Transform.LocalToWorld;
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return (Vector3.Transform(centre, world), radius * scale);
    }

    private void SetColor(Color c) => _material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = ToRl(c);

    /// <summary>Transparent draws of one frame, sorted far to near; reused every frame.</summary>
    private sealed class TransparentQueue
    {
        // A cached delegate: sorting through an IComparer would wrap it in a new delegate on every call.
        private static readonly Comparison<Entry> s_farFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

        private Entry[] _items = new Entry[64];

        public int Count { get; private set; }

        public (MeshRenderer? Renderer, int Chunk, int Detail) this[int i] => (_items[i].Renderer, _items[i].Chunk, _items[i].Detail);

        public void Clear()
        {
            Array.Clear(_items, 0, Count);
            Count = 0;
        }

        public void Add(MeshRenderer? renderer, int chunk, float distanceSquared, int detail = 0)
        {
            if (Count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }

            _items[Count++] = new Entry(renderer, chunk, distanceSquared, detail);
        }

        public void SortBackToFront() => _items.AsSpan(0, Count).Sort(s_farFirst);

        private readonly record struct Entry(MeshRenderer? Renderer, int Chunk, float DistanceSquared, int Detail);
    }
}
