namespace HexSiege.Engine.Rendering;

/// <summary>A graphics device that draws nothing: targets read back as transparent black, the screen as null.</summary>
public sealed class HeadlessGraphics(int screenWidth = 1280, int screenHeight = 720) : IGraphicsDevice
{
    public int ScreenWidth { get; } = screenWidth;

    public int ScreenHeight { get; } = screenHeight;

    public void RenderToTarget(Camera camera, RenderTexture target)
    {
    }

    public void ReadPixels(RenderTexture target, Span<byte> rgba)
    {
        ArgumentNullException.ThrowIfNull(target);
        rgba[..(target.Width * target.Height * 4)].Clear();
    }

    public Texture2D? CaptureScreen() => null;
}
