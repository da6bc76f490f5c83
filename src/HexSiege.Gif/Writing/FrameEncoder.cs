namespace HexSiege.Gif.Writing;

/// <summary>
/// Turns one frame into its finished bytes in the file: graphic control extension, image descriptor, local colour
/// table (per-frame palettes only) and LZW data in sub-blocks.
/// </summary>
/// <remarks>One instance per worker thread, its buffers reused; the result depends on the frame and options alone.</remarks>
internal sealed class FrameEncoder
{
    private readonly int _width;
    private readonly int _height;
    private readonly bool _bottomUp;
    private readonly FixedPalette? _palette;
    private readonly byte[] _indices;
    private readonly byte[] _codes;
    private readonly byte[] _table = new byte[256 * 3];
    private readonly LzwEncoder _lzw = new();
    private readonly FrameQuantizer? _quantizer;

    public FrameEncoder(GifEncoderOptions options, FixedPalette? palette)
    {
        _width = options.Width;
        _height = options.Height;
        _bottomUp = options.BottomUp;
        _palette = palette;
        _indices = new byte[_width * _height];
        _codes = new byte[LzwEncoder.MaxOutput(_indices.Length)];
        _quantizer = palette is null ? new FrameQuantizer() : null;
    }

    public byte[] Encode(ReadOnlySpan<byte> rgba, int delayCentiseconds)
    {
        int localBits = 0;
        int minCodeSize;
        if (_palette is not null)
        {
            int stride = _width * 4;
            for (int y = 0; y < _height; y++)
            {
                int from = _bottomUp ? _height - 1 - y : y;
                _palette.MapRow(rgba.Slice(from * stride, stride), _indices.AsSpan(y * _width, _width));
            }

            minCodeSize = Math.Max(2, _palette.TableBits);
        }
        else
        {
            _table.AsSpan().Clear();
            int count = _quantizer!.Quantize(rgba, _width, _height, _bottomUp, _indices, _table);
            localBits = GifBlocks.TableBits(count);
            minCodeSize = Math.Max(2, localBits);
        }

        int codeLength = _lzw.Encode(_indices, minCodeSize, _codes);
        int tableLength = localBits == 0 ? 0 : 3 << localBits;
        int blocks = (codeLength + 254) / 255;
        var chunk = new byte[GifBlocks.FrameHeaderLength + tableLength + 1 + blocks + codeLength + 1];
        GifBlocks.WriteFrameHeader(chunk, _width, _height, delayCentiseconds, localBits);
        int at = GifBlocks.FrameHeaderLength;
        _table.AsSpan(0, tableLength).CopyTo(chunk.AsSpan(at));
        at += tableLength;
        chunk[at++] = (byte)minCodeSize;
        for (int from = 0; from < codeLength; from += 255)
        {
            int length = Math.Min(255, codeLength - from);
            chunk[at++] = (byte)length;
            _codes.AsSpan(from, length).CopyTo(chunk.AsSpan(at));
            at += length;
        }

        chunk[at] = 0;
        return chunk;
    }
}
