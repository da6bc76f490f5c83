using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace HexSiege.Raylib.Rendering;

/// <summary>Draws a sky behind everything: a dome around the camera whose vertex colours carry the gradient (top,
/// horizon, bottom by height) and whose texture lays the sky's painted detail over it.</summary>
/// <remarks>The dome is drawn with the camera's rotation only, depth off, before the scene; every pixel costs one
/// texture read, where a per-pixel view-ray shader would cost trigonometry. The dome is cut into cells, <see cref="Bands"/>
/// bands from top to bottom by <see cref="Slices"/> slices around, stored band by band; only the cells that reach into
/// the view are drawn, in a few runs: a 60° camera at the horizon draws about a sixth of the dome instead of clipping
/// away the rest.</remarks>
internal sealed unsafe class SkyPass : IDisposable
{
    /// <summary>Rings of the dome from top to bottom (the gradient is exact at each).</summary>
    public const int Rings = 32;

    /// <summary>Segments around the dome.</summary>
    public const int Slices = 64;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 gradient;
        void main()
        {
            uv = vertexTexCoord;
            gradient = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 uv;
        in vec4 gradient;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 detail = texture(texture0, uv);
            finalColor = vec4(mix(gradient.rgb, detail.rgb, detail.a), 1.0);
        }
        """;

    /// <summary>Bands of the dome from top to bottom, each of <see cref="Rings"/> / <see cref="Bands"/> rings. (A whole
    /// slice's bounds would hold the camera itself and so always seem to be in view.)</summary>
    public const int Bands = 8;

    /// <summary>Most runs <see cref="VisibleCellRanges"/> returns.</summary>
    public const int MaxCellRanges = (Slices * Bands / 2) + 1;

    private const int RingsPerBand = Rings / Bands;

    /// <summary>Indices of one cell of the dome.</summary>
    private const int CellIndices = RingsPerBand * 6;

    private static readonly (Vector3 Min, Vector3 Max)[] s_cellBounds = BuildCellBounds();

    private readonly RenderCounter _counter;
    private readonly RlShader _shader;
    private readonly RlMesh _dome;
    private readonly RlTexture _clear;
    // Keyed by what the detail image is painted from, not by the sky object: a scene loaded again (Again) brings new
    // sky objects of the same looks, and a texture per object would pile up on the GPU round after round.
    private readonly Dictionary<(SkyDetail Detail, Color Color, int Seed), RlTexture> _details = [];
    private readonly Dictionary<(SkyDetail Detail, Color Color, int Seed), Task<byte[]>> _painting = [];
    private Engine.Scenes.Scene? _preparedScene;
    private Sky? _colored;

    /// <param name="counter">Where the draws and uploads are counted.</param>
    public SkyPass(RenderCounter counter)
    {
        _counter = counter;
        _shader = Rl.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Rl.IsShaderValid(_shader))
        {
            throw new WindowUnavailableException("The sky shader did not compile (OpenGL 3.3 is needed).");
        }

        _dome = BuildDome();
        byte* none = stackalloc byte[4];
        _clear = Upload(none, 1, 1);
    }

    /// <summary>Gets the skies of <paramref name="scene"/> ready before they are shown: when the scene is new, starts
    /// painting the detail of each of its <see cref="Engine.Scenes.Scene.Skies"/> (and its sky) that has no texture on
    /// worker threads; on every call, uploads one painting that has finished. Once per frame, main thread.</summary>
    public void Prepare(Engine.Scenes.Scene? scene)
    {
        if (scene is not null && !ReferenceEquals(scene, _preparedScene))
        {
            _preparedScene = scene;
            if (scene.Sky is { } current)
            {
                StartPainting(current);
            }

            foreach (Sky sky in scene.Skies)
            {
                StartPainting(sky);
            }
        }

        foreach (KeyValuePair<(SkyDetail Detail, Color Color, int Seed), Task<byte[]>> p in _painting)
        {
            if (p.Value.IsCompleted)
            {
                _painting.Remove(p.Key);
                _details[p.Key] = Upload(p.Value.GetAwaiter().GetResult());
                break;
            }
        }
    }

    /// <summary>Draws <paramref name="sky"/> as seen from <paramref name="camera"/> over the whole current target of
    /// <paramref name="width"/> × <paramref name="height"/> pixels. Call in 2D mode, before the 3D pass.</summary>
    public void Draw(Sky sky, Camera camera, int width, int height)
    {
        if (!ReferenceEquals(sky, _colored))
        {
            ColorDome(sky);
            _colored = sky;
        }

        RlTexture detail = sky.Detail == SkyDetail.None ? _clear : Detail(sky);

        Matrix4x4 view = camera.ViewMatrix;
        view.Translation = Vector3.Zero;
        Matrix4x4 projection = RaylibSpace.Projection(camera.FieldOfView, (float)width / Math.Max(1, height), 0.1f, 10f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibSpace.ViewMatrix(view));
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();

        Matrix4x4 rotation = RaylibSpace.ViewMatrix(view);
        Span<(int First, int Count)> ranges = stackalloc (int, int)[MaxCellRanges];
        int n = VisibleCellRanges(s_cellBounds, new Frustum(projection * rotation), ranges);
        DrawCells(detail, ranges[..n]);
        Rlgl.EnableDepthMask();
        Rl.EndMode3D();
    }

    /// <summary>The runs of consecutive cells (first cell, cell count; cell <c>band × Slices + slice</c>) of which some
    /// part may be inside <paramref name="frustum"/>, given each cell's bounds in that order.</summary>
    /// <returns>How many runs were written to <paramref name="ranges"/> (at most <see cref="MaxCellRanges"/>).</returns>
    internal static int VisibleCellRanges(ReadOnlySpan<(Vector3 Min, Vector3 Max)> bounds, in Frustum frustum, Span<(int First, int Count)> ranges)
    {
        int n = 0, open = -1;
        for (int s = 0; s <= bounds.Length; s++)
        {
            bool seen = s < bounds.Length && frustum.Intersects(bounds[s].Min, bounds[s].Max);
            if (seen && open < 0)
            {
                open = s;
            }
            else if (!seen && open >= 0)
            {
                ranges[n++] = (open, s - open);
                open = -1;
            }
        }

        return n;
    }

    /// <summary>The bounds of each cell of the unit dome (raylib's frame), band by band: the vertices of its rings at
    /// the two azimuths that edge it.</summary>
    internal static (Vector3 Min, Vector3 Max)[] BuildCellBounds()
    {
        var bounds = new (Vector3, Vector3)[Slices * Bands];
        for (int b = 0; b < Bands; b++)
        {
            for (int s = 0; s < Slices; s++)
            {
                Vector3 min = new(float.MaxValue), max = new(float.MinValue);
                for (int r = b * RingsPerBand; r <= (b + 1) * RingsPerBand; r++)
                {
                    for (int e = 0; e < 2; e++)
                    {
                        Vector3 p = RaylibSpace.ToRaylib(SkyDetailImage.DirectionAt((s + e) / (float)Slices, r / (float)Rings));
                        min = Vector3.Min(min, p);
                        max = Vector3.Max(max, p);
                    }
                }

                bounds[(b * Slices) + s] = (min, max);
            }
        }

        return bounds;
    }

    private void DrawCells(RlTexture detail, ReadOnlySpan<(int First, int Count)> ranges)
    {
        Rlgl.EnableShader(_shader.Id);
        int* locs = _shader.Locs;
        Matrix4x4 mvp = Raylib_cs.Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)Raylib_cs.ShaderLocationIndex.MatrixMvp], mvp);
        int unit = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(detail.Id);
        Rlgl.SetUniform(locs[(int)Raylib_cs.ShaderLocationIndex.MapAlbedo], &unit, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_dome.VaoId);
        foreach ((int first, int count) in ranges)
        {
            Rlgl.DrawVertexArrayElements(first * CellIndices, count * CellIndices, null);
            _counter.Draw(count * CellIndices);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach (RlTexture tex in _details.Values)
        {
            Rl.UnloadTexture(tex);
            NativeResources.TextureUnloaded();
        }

        _details.Clear();
        Rl.UnloadTexture(_clear);
        Rl.UnloadMesh(_dome);
        NativeResources.TextureUnloaded();
        NativeResources.MeshUnloaded();
        Rl.UnloadShader(_shader);
    }

    /// <summary>The gradient colour straight along a direction of height <paramref name="y"/> (−1 down … 1 up).</summary>
    public static Color GradientAt(Sky sky, float y)
    {
        ArgumentNullException.ThrowIfNull(sky);
        return y >= 0f ? Color.Lerp(sky.Horizon, sky.Top, y) : Color.Lerp(sky.Horizon, sky.Bottom, -y);
    }

    private static RlMesh BuildDome()
    {
        int n = (Rings + 1) * (Slices + 1);
        var mesh = new RlMesh { VertexCount = n, TriangleCount = Rings * Slices * 2 };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var pos = (Vector3*)mesh.Vertices;
        var uv = (Vector2*)mesh.TexCoords;
        for (int r = 0; r <= Rings; r++)
        {
            for (int s = 0; s <= Slices; s++)
            {
                // The same mapping as the detail image: u from −z turning towards +x, v from straight up.
                float u = s / (float)Slices, v = r / (float)Rings;
                Vector3 dir = SkyDetailImage.DirectionAt(u, v);
                pos[(r * (Slices + 1)) + s] = RaylibSpace.ToRaylib(dir);
                uv[(r * (Slices + 1)) + s] = new Vector2(u, v);
            }
        }

        new Span<byte>(mesh.Colors, n * 4).Fill(255);
        ushort* idx = mesh.Indices;
        int k = 0;
        for (int band = 0; band < Bands; band++)
        {
            for (int s = 0; s < Slices; s++)
            {
                for (int r = band * RingsPerBand; r < (band + 1) * RingsPerBand; r++)
                {
                    int a = (r * (Slices + 1)) + s, b = a + Slices + 1;
                    Inward(pos, idx, ref k, a, b, b + 1);
                    Inward(pos, idx, ref k, a, b + 1, a + 1);
                }
            }
        }

        Rl.UploadMesh(ref mesh, false);
        NativeResources.MeshLoaded();
        return mesh;
    }

    /// <summary>Writes a triangle wound to face the centre (the camera sits inside).</summary>
    private static void Inward(Vector3* pos, ushort* idx, ref int k, int a, int b, int c)
    {
        Vector3 cross = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        Vector3 mid = (pos[a] + pos[b] + pos[c]) / 3f;
        if (Vector3.Dot(cross, mid) > 0f)
        {
            (b, c) = (c, b);
        }

        idx[k++] = (ushort)a;
        idx[k++] = (ushort)b;
        idx[k++] = (ushort)c;
    }

    private void ColorDome(Sky sky)
    {
        var pos = (Vector3*)_dome.Vertices;
        byte* col = _dome.Colors;
        for (int i = 0; i < _dome.VertexCount; i++)
        {
            (col[(i * 4) + 0], col[(i * 4) + 1], col[(i * 4) + 2], col[(i * 4) + 3]) = GradientAt(sky, pos[i].Y).ToRgba32();
        }

        Rl.UpdateMeshBuffer(_dome, RlMesh.VboIdIndexColors, col, _dome.VertexCount * 4, 0);
        _counter.Upload(_dome.VertexCount * 4);
    }

    private RlTexture Detail(Sky sky)
    {
        var key = (sky.Detail, sky.DetailColor, sky.Seed);
        if (_details.TryGetValue(key, out RlTexture tex))
        {
            return tex;
        }

        // Painted on a worker thread if it was started in time (waited for if not yet done), else here.
        byte[] rgba = _painting.Remove(key, out Task<byte[]>? painting) ? painting.GetAwaiter().GetResult() : SkyDetailImage.Paint(sky);
        tex = Upload(rgba);
        _details[key] = tex;
        return tex;
    }

    /// <summary>Sky details being painted or painted and not yet uploaded (for tests).</summary>
    internal int PendingPaintings => _painting.Count;

    /// <summary>Sky detail textures held (for tests).</summary>
    internal int DetailTextures => _details.Count;

    private void StartPainting(Sky sky)
    {
        var key = (sky.Detail, sky.DetailColor, sky.Seed);
        if (sky.Detail != SkyDetail.None && !_details.ContainsKey(key) && !_painting.ContainsKey(key))
        {
            // The bytes are let go once uploaded: the task is held here only.
            _painting[key] = Task.Run(() => SkyDetailImage.Paint(sky));
        }
    }

    private RlTexture Upload(byte[] rgba)
    {
        RlTexture tex;
        fixed (byte* p = rgba)
        {
            tex = Upload(p, SkyDetailImage.Width, SkyDetailImage.Height);
        }

        _counter.Upload(rgba.Length);
        return tex;
    }

    private static RlTexture Upload(byte* rgba, int width, int height)
    {
        var image = new Raylib_cs.Image
        {
            Data = rgba,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        RlTexture tex = Rl.LoadTextureFromImage(image);
        NativeResources.TextureLoaded();
        Rl.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
        Rl.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
        return tex;
    }
}
