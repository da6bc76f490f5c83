namespace HexSiege.Engine.Rendering;

/// <summary>What the game may ask of the graphics device beyond drawing the frame.</summary>
/// <remarks>The window backend implements it; headless runs use <see cref="HeadlessGraphics"/>.
/// Main thread only.</remarks>
public interface IGraphicsDevice
{
    /// <summary>Width of the window's drawable area in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Height of the window's drawable area in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Draws the active scene from <paramref name="camera"/> into <paramref name="target"/> now.</summary>
    void RenderToTarget(Camera camera, RenderTexture target);

    /// <summary>Copies a target's pixels as RGBA bytes, top row first, into <paramref name="rgba"/>
    /// (<c>Width × Height × 4</c> bytes).</summary>
    void ReadPixels(RenderTexture target, Span<byte> rgba);

    /// <summary>The whole window as last drawn, or null when nothing has been drawn yet.</summary>
    Texture2D? CaptureScreen();
}
