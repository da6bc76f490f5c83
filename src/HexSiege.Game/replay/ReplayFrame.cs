namespace HexSiege.Game.Replay;

/// <summary>One captured frame: RGBA pixels, top row first, 8 bits per channel, shared between the recorder's frame
/// list and the encoding runs that were given it.</summary>
/// <remarks>Each holder takes a hold with <see cref="Retain"/> and gives it back with <see cref="Release"/>; when the
/// last hold goes the pixel buffer returns to the pool it came from, so back-to-back recordings reuse the same
/// buffers instead of leaving a full recording's worth of garbage each time. Main thread only.</remarks>
internal sealed class ReplayFrame
{
    private readonly ReplayFramePool _pool;
    private int _holds;

    internal ReplayFrame(ReplayFramePool pool, byte[] pixels, int width, int height)
    {
        _pool = pool;
        Pixels = pixels;
        Width = width;
        Height = height;
        _holds = 1;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × Height × 4 bytes; valid while a hold remains.</summary>
    public byte[] Pixels { get; }

    /// <summary>Holds on the frame; 0 once it went back to the pool.</summary>
    public int Holds => _holds;

    public ReplayFrame Retain()
    {
        if (_holds == 0)
        {
            throw new InvalidOperationException("The frame was already freed.");
        }

        _holds++;
        return this;
    }

    public void Release()
    {
        if (_holds == 0)
        {
            throw new InvalidOperationException("The frame was already freed.");
        }

        if (--_holds == 0)
        {
            _pool.Return(Pixels);
        }
    }
}

/// <summary>Pixel buffers of one frame size, handed out again once their frame is freed.</summary>
/// <remarks>A change of size drops the buffers of the old size. Main thread only.</remarks>
internal sealed class ReplayFramePool
{
    private readonly Stack<byte[]> _free = new();
    private int _size;

    /// <summary>Buffers waiting for reuse.</summary>
    public int FreeCount => _free.Count;

    /// <summary>Buffers made so far (for tests: a steady state makes none).</summary>
    public int Allocated { get; private set; }

    public ReplayFrame Rent(int width, int height)
    {
        int size = checked(width * height * 4);
        if (size != _size)
        {
            _free.Clear();
            _size = size;
        }

        if (!_free.TryPop(out byte[]? pixels))
        {
            pixels = new byte[size];
            Allocated++;
        }

        return new ReplayFrame(this, pixels, width, height);
    }

    public void Return(byte[] pixels)
    {
        if (pixels.Length == _size)
        {
            _free.Push(pixels);
        }
    }
}
