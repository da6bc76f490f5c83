using System.Numerics;
using System.Text;
using HexSiege.Engine;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Raylib.Rendering;
using EngineTexture = HexSiege.Engine.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using Rlgl = Raylib_cs.Rlgl;
using RlRect = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;
using UiImage = HexSiege.Engine.UI.Image;

namespace HexSiege.Raylib.Ui;

/// <summary>Draws the UI's elements in the order <see cref="UiSystem.CollectDrawItems"/> gives: images (sprites,
/// built-in shapes, fills), raw images and texts, scaled from window pixels to the target.</summary>
/// <remarks>Call in 2D mode after the 3D pass. Allocates nothing in the steady frame.</remarks>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>The finest step of a fan or ring, in degrees (and every step of a fan out to a rectangle's edge, whose
    /// corners it must not cut).</summary>
    private const float DegreesPerStep = 3f;

    /// <summary>How far, in pixels, the straight edges of a round shape may fall inside its true outline.</summary>
    private const float OutlineTolerance = 0.25f;

    private readonly FontCache _fonts = new();
    private readonly TextureCache _textures;
    private readonly List<Text> _texts = [];
    private byte[] _utf8 = new byte[256];

    public UiRenderer(TextureCache textures) => _textures = textures;

    /// <summary>Font sizes loaded (for tests of the cache).</summary>
    public int LoadedFontSizes => _fonts.Count;

    /// <summary>Font sizes being made on worker threads or made and not yet drawn (for tests of the cache).</summary>
    public int PendingFontSizes => _fonts.PendingCount;

    /// <summary>Starts making, on worker threads, the font atlases that the texts of <paramref name="scene"/> (shown or
    /// not) need at their present scale, <paramref name="scaleY"/> target pixels per window pixel, so that a screen's
    /// first frame does not rasterise its fonts. Allocates; call when the scene or the window's size changes.</summary>
    public void PrefetchFonts(Scene scene, float scaleY)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _texts.Clear();
        scene.FindAll(_texts, includeInactive: true);
        foreach (Text text in _texts)
        {
            float size = text.FontSize * text.RectTransform.ScreenScale.Y * scaleY;
            if (size >= 1f && text.Value.Length > 0)
            {
                _fonts.Prefetch(size, text.Bold);
            }
        }

        _texts.Clear();
    }

    /// <summary>Draws the elements of the canvases that <paramref name="camera"/>'s pass shows (overlay canvases in the
    /// window pass, camera-mode canvases in their camera's pass) into a target <paramref name="scale"/> times the
    /// window's size.</summary>
    /// <param name="runtime">The runtime whose UI is drawn.</param>
    /// <param name="camera">The camera of this pass.</param>
    /// <param name="windowPass">True for the window's own frame.</param>
    /// <param name="scale">Target pixels per window pixel on each axis.</param>
    public void Draw(Runtime runtime, Camera? camera, bool windowPass, Vector2 scale)
    {
        ReadOnlySpan<UiDrawItem> items = runtime.Ui.CollectDrawItems();
        foreach (ref readonly UiDrawItem item in items)
        {
            Canvas canvas = item.Canvas;
            bool shows = canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay
                ? windowPass
                : ReferenceEquals(canvas.Camera, camera) || (windowPass && canvas.Camera is null);
            if (!shows)
            {
                continue;
            }

            Rect r = item.ScreenRect;
            var rect = new RlRect(r.X * scale.X, r.Y * scale.Y, r.Width * scale.X, r.Height * scale.Y);
            RlColor color = SceneRenderer.ToRl(item.Color);
            switch (item.Graphic)
            {
                case Text text:
                    DrawText(text, rect, item.ScreenScale.Y * scale.Y, color);
                    break;
                case UiImage image:
                    DrawImage(image, rect, item.FillAmount, color);
                    break;
                case RawImage raw:
                    DrawRaw(raw, rect, color);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Releases textures that are no longer drawn; once per frame.</summary>
    public void EndFrame() => _textures.EndFrame();

    public void Dispose() => _fonts.Dispose();

    private void DrawRaw(RawImage raw, RlRect rect, RlColor color)
    {
        switch (raw.Texture)
        {
            case EngineTexture t:
                RlTexture tex = _textures.Get(t);
                Rl.DrawTexturePro(tex, new RlRect(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0f, color);
                break;
            case RenderTexture { IsDisposed: false, NativeHandle: GpuTarget gpu }:
                RlTexture rt = gpu.Target.Texture;

                // Render targets are stored bottom row first: read them upside down.
                Rl.DrawTexturePro(rt, new RlRect(0, 0, rt.Width, -rt.Height), rect, Vector2.Zero, 0f, color);
                break;
            default:
                Rl.DrawRectangleRec(rect, color);
                break;
        }
    }

    private void DrawImage(UiImage image, RlRect rect, float fill, RlColor color)
    {
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        Sprite? sprite = image.Sprite;
        EngineTexture? texture = sprite?.Texture;
        if (texture is not null && image.PreserveAspect)
        {
            rect = Fit(rect, texture.Width / (float)texture.Height);
        }

        FillMethod method = image.FillMethod;
        int origin = image.EffectiveFillOrigin;
        bool partial = fill < 0.9999f;
        if (partial && method == FillMethod.Radial360)
        {
            DrawRadial(rect, fill, origin, sprite, texture, color);
            return;
        }

        if (texture is not null)
        {
            RlTexture tex = _textures.Get(texture);
            var src = new RlRect(0, 0, tex.Width, tex.Height);
            RlRect dst = rect;
            if (partial)
            {
                (src, dst) = Strip(src, dst, fill, method, origin);
            }

            Rl.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
            return;
        }

        SpriteShape shape = sprite?.Shape ?? SpriteShape.Rectangle;
        if (!partial)
        {
            DrawShape(shape, sprite, rect, color);
            return;
        }

        if (shape == SpriteShape.Rectangle)
        {
            Rl.DrawRectangleRec(Strip(rect, rect, fill, method, origin).Dst, color);
            return;
        }

        // Other shapes keep their outline: clip the whole shape to the filled strip.
        RlRect clip = Strip(rect, rect, fill, method, origin).Dst;
        Rl.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        DrawShape(shape, sprite, rect, color);
        Rl.EndScissorMode();
    }

    private static void DrawShape(SpriteShape shape, Sprite? sprite, RlRect rect, RlColor color)
    {
        switch (shape)
        {
            case SpriteShape.RoundedRectangle:
                Rl.DrawRectangleRounded(rect, Math.Clamp((sprite?.Roundness ?? 0.25f) * 2f, 0f, 1f), 8, color);
                break;
            case SpriteShape.Circle:
                Fan(rect, 0f, 360f, null, color, ellipse: true);
                break;
            case SpriteShape.Ring:
                Ring(rect, 0f, 360f, color);
                break;
            case SpriteShape.Triangle:
                Rl.DrawTriangle(
                    new Vector2(rect.X + (rect.Width / 2f), rect.Y),
                    new Vector2(rect.X, rect.Y + rect.Height),
                    new Vector2(rect.X + rect.Width, rect.Y + rect.Height),
                    color);
                break;
            default:
                Rl.DrawRectangleRec(rect, color);
                break;
        }
    }

    private void DrawRadial(RlRect rect, float fill, int origin, Sprite? sprite, EngineTexture? texture, RlColor color)
    {
        // Screen angles grow clockwise (y is down); the origins are bottom, right, top, left.
        float start = origin switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = 360f * fill;
        if (texture is not null)
        {
            Fan(rect, start, sweep, _textures.Get(texture), color, ellipse: false);
        }
        else if (sprite?.Shape == SpriteShape.Ring)
        {
            Ring(rect, start, sweep, color);
        }
        else
        {
            Fan(rect, start, sweep, null, color, ellipse: sprite?.Shape == SpriteShape.Circle);
        }
    }

    /// <summary>A pie from the centre of <paramref name="rect"/> out to its edge (or its inscribed ellipse).</summary>
    private static void Fan(RlRect rect, float startDegrees, float sweepDegrees, RlTexture? texture, RlColor color, bool ellipse)
    {
        Vector2 c = new(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        Vector2 half = new(rect.Width / 2f, rect.Height / 2f);
        int steps = Steps(sweepDegrees, ellipse ? MathF.Max(half.X, half.Y) : float.PositiveInfinity);
        BeginTriangles(texture, color);
        Vector2 prev = EdgePoint(c, half, startDegrees, ellipse);
        for (int i = 1; i <= steps; i++)
        {
            // The sweep turns clockwise on screen; raylib's 2D batch keeps counter-clockwise triangles.
            Vector2 next = EdgePoint(c, half, startDegrees + (sweepDegrees * i / steps), ellipse);
            Corner(c, rect);
            Corner(next, rect);
            Corner(prev, rect);
            prev = next;
        }

        EndTriangles();
    }

    private static void Ring(RlRect rect, float startDegrees, float sweepDegrees, RlColor color)
    {
        Vector2 c = new(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        Vector2 outer = new(rect.Width / 2f, rect.Height / 2f);
        Vector2 inner = outer * 0.62f;
        int steps = Steps(sweepDegrees, MathF.Max(outer.X, outer.Y));
        BeginTriangles(null, color);
        for (int i = 0; i < steps; i++)
        {
            float a0 = startDegrees + (sweepDegrees * i / steps);
            float a1 = startDegrees + (sweepDegrees * (i + 1) / steps);
            Vector2 o0 = EdgePoint(c, outer, a0, true), o1 = EdgePoint(c, outer, a1, true);
            Vector2 i0 = EdgePoint(c, inner, a0, true), i1 = EdgePoint(c, inner, a1, true);
            Corner(i0, rect);
            Corner(o1, rect);
            Corner(o0, rect);
            Corner(i0, rect);
            Corner(i1, rect);
            Corner(o1, rect);
        }

        EndTriangles();
    }

    /// <summary>Steps for a sweep of <paramref name="sweepDegrees"/> around a curve of <paramref name="radiusPixels"/>:
    /// as few as keep each chord within <see cref="OutlineTolerance"/> of the curve, never finer than
    /// <see cref="DegreesPerStep"/>.</summary>
    private static int Steps(float sweepDegrees, float radiusPixels)
    {
        float step = DegreesPerStep;
        if (radiusPixels > OutlineTolerance && float.IsFinite(radiusPixels))
        {
            step = MathF.Max(step, 2f * MathF.Acos(1f - (OutlineTolerance / radiusPixels)) * (180f / MathF.PI));
        }

        return Math.Max(1, (int)MathF.Ceiling(sweepDegrees / MathF.Min(step, 30f)));
    }

    private static void BeginTriangles(RlTexture? texture, RlColor color)
    {
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    private static void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 p, RlRect rect)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 EdgePoint(Vector2 c, Vector2 half, float degrees, bool ellipse)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (ellipse)
        {
            return c + (d * half);
        }

        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return c + (d * MathF.Min(tx, ty));
    }

    /// <summary>The part of a texture and of its rectangle that a horizontal or vertical fill shows.</summary>
    private static (RlRect Src, RlRect Dst) Strip(RlRect src, RlRect dst, float fill, FillMethod method, int origin)
    {
        if (method == FillMethod.Horizontal)
        {
            float sw = src.Width * fill, dw = dst.Width * fill;
            return origin == 0
                ? (new RlRect(src.X, src.Y, sw, src.Height), new RlRect(dst.X, dst.Y, dw, dst.Height))
                : (new RlRect(src.X + src.Width - sw, src.Y, sw, src.Height), new RlRect(dst.X + dst.Width - dw, dst.Y, dw, dst.Height));
        }

        float sh = src.Height * fill, dh = dst.Height * fill;
        return origin == 0
            ? (new RlRect(src.X, src.Y + src.Height - sh, src.Width, sh), new RlRect(dst.X, dst.Y + dst.Height - dh, dst.Width, dh))
            : (new RlRect(src.X, src.Y, src.Width, sh), new RlRect(dst.X, dst.Y, dst.Width, dh));
    }

    private static RlRect Fit(RlRect rect, float aspect)
    {
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        return new RlRect(rect.X + ((rect.Width - w) / 2f), rect.Y + ((rect.Height - h) / 2f), w, h);
    }

    private void DrawText(Text text, RlRect rect, float pixelsPerUnit, RlColor color)
    {
        string value = text.Value;
        if (value.Length == 0)
        {
            return;
        }

        float size = text.FontSize * pixelsPerUnit;
        if (size < 1f)
        {
            return;
        }

        RlFont font = _fonts.Get(size, text.Bold);
        int needed = Encoding.UTF8.GetMaxByteCount(value.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        int length = Encoding.UTF8.GetBytes(value, _utf8);
        int lines = 1;
        for (int i = 0; i < length; i++)
        {
            if (_utf8[i] == (byte)'\n')
            {
                lines++;
            }
        }

        float lineHeight = size * 1.15f;
        float blockHeight = (lines - 1) * lineHeight + size;
        float y = rect.Y + ((rect.Height - blockHeight) * text.VerticalAnchor);
        fixed (byte* buffer = _utf8)
        {
            int start = 0;
            for (int i = 0; i <= length; i++)
            {
                if (i < length && buffer[i] != (byte)'\n')
                {
                    continue;
                }

                byte saved = i < length ? buffer[i] : (byte)0;
                buffer[i] = 0;
                var line = (sbyte*)(buffer + start);
                float width = Rl.MeasureTextEx(font, line, size, 0f).X;
                float x = rect.X + ((rect.Width - width) * text.HorizontalAnchor);
                Rl.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, color);
                buffer[i] = saved;
                y += lineHeight;
                start = i + 1;
            }
        }
    }
}
