using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.Rendering;

/// <summary>A graphics device without a window. Off-screen renders draw a plain, deterministic picture of the scene,
/// so that what is captured from a camera can be checked headless; the screen reads as null.</summary>
/// <remarks>
/// <para>The picture: the camera's background colour, darkening towards the bottom, and every registered mesh
/// renderer as a square of its colour at its projected world position, sized by its world scale and distance,
/// nearer squares covering farther ones; a model whose square would be wider than seven tenths of the picture (the ground or the tower seen from
/// nearby) is left out. The same scene and camera always give the same bytes. A target never
/// rendered into reads back as transparent black.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class HeadlessGraphics(int screenWidth = 1280, int screenHeight = 720) : IGraphicsDevice
{
    private float[] _depth = [];

    public int ScreenWidth { get; } = screenWidth;

    public int ScreenHeight { get; } = screenHeight;

    public void RenderToTarget(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        ObjectDisposedException.ThrowIf(target.IsDisposed, target);
        int w = target.Width, h = target.Height;
        if (target.NativeHandle is not byte[] pixels)
        {
            pixels = new byte[w * h * 4];
            target.NativeHandle = pixels;
        }

        if (_depth.Length < w * h)
        {
            _depth = new float[w * h];
        }

        Background(camera.BackgroundColor, pixels, w, h);
        Array.Fill(_depth, float.PositiveInfinity, 0, w * h);
        if (camera.Runtime is not { } runtime)
        {
            return;
        }

        float focal = 1f / MathF.Tan(camera.FieldOfView * Angles.Deg2Rad / 2f) * h / 2f;
        HashSet<MeshRenderer>.Enumerator statics = runtime.Renderers.EnumerateStatic();
        while (statics.MoveNext())
        {
            Splat(camera, statics.Current, pixels, w, h, focal);
        }

        HashSet<MeshRenderer>.Enumerator dynamics = runtime.Renderers.EnumerateDynamic();
        while (dynamics.MoveNext())
        {
            Splat(camera, dynamics.Current, pixels, w, h, focal);
        }
    }

    public void ReadPixels(RenderTexture target, Span<byte> rgba)
    {
        ArgumentNullException.ThrowIfNull(target);
        int size = target.Width * target.Height * 4;
        if (target.NativeHandle is byte[] pixels)
        {
            pixels.AsSpan(0, size).CopyTo(rgba);
        }
        else
        {
            rgba[..size].Clear();
        }
    }

    public Texture2D? CaptureScreen() => null;

    private static void Background(Color color, byte[] pixels, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            float shade = 1f - (0.5f * y / h);
            (byte r, byte g, byte b, _) = new Color(color.R * shade, color.G * shade, color.B * shade, 1f).ToRgba32();
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                int i = row + (x * 4);
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }
    }

    private void Splat(Camera camera, MeshRenderer renderer, byte[] pixels, int w, int h, float focal)
    {
        if (!renderer.IsActiveAndEnabled)
        {
            return;
        }

        Scenes.Transform t = renderer.Transform;
        Vector3 p = camera.WorldToScreenPoint(t.Position, w, h);
        if (!(p.Z > camera.NearClip) || p.Z > camera.FarClip)
        {
            return;
        }

        Vector3 scale = Vector3.Abs(t.LossyScale);
        float half = MathF.Max(0.5f, MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) * 0.5f * focal / p.Z);
        if (half > h * 0.35f)
        {
            // Ground and walls seen from nearby: as one square they would hide everything else.
            return;
        }

        int x0 = Math.Max(0, (int)MathF.Floor(p.X - half)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(p.X + half));
        int y0 = Math.Max(0, (int)MathF.Floor(p.Y - half)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(p.Y + half));
        if (x0 > x1 || y0 > y1)
        {
            return;
        }

        (byte r, byte g, byte b, _) = renderer.Color.ToRgba32();
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int d = (y * w) + x;
                if (p.Z >= _depth[d])
                {
                    continue;
                }

                _depth[d] = p.Z;
                int i = d * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }
    }
}
