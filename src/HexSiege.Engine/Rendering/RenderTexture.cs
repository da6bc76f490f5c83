namespace HexSiege.Engine.Rendering;

/// <summary>An off-screen colour target with a depth buffer that a camera can draw into.</summary>
/// <remarks>The backend allocates the GPU side on first use and frees it with <see cref="Dispose"/>. Headless,
/// it holds only its size.</remarks>
public sealed class RenderTexture : ITexture, IDisposable
{
    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    /// <param name="depthBits">Precision of the depth buffer: 16 or 24 bits.</param>
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (depthBits is not (16 or 24))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "A depth buffer has 16 or 24 bits.");
        }

        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bits per depth value: 16 or 24.</summary>
    public int DepthBits { get; }

    /// <summary>The backend's handle; owned by the backend.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>True once disposed; a disposed target must not be drawn into.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Raised once on dispose, so that the backend frees its resources.</summary>
    public event Action<RenderTexture>? Disposing;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Disposing?.Invoke(this);
        NativeHandle = null;
    }
}
