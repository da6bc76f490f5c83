using System.Runtime.InteropServices;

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
    private readonly byte[] _table = new byte[256 * 3];
    private readonly LzwEncoder _lzw = new();
    private readonly FrameQuantizer? _quantizer;

    public FrameEncoder(GifEncoderOptions options, FixedPalette? palette)
    {
        _width = options.Width;
        _height = options.Height;
        _bottomUp = options.BottomUp;
        _palette = palette;
        _indices = palette is null ? new byte[_width * _height] : [];
        _quantizer = palette is null ? new FrameQuantizer() : null;
    }

    public byte[] Encode(ReadOnlySpan<byte> rgba, int delayCentiseconds)
    {
        int localBits = 0;
        int minCodeSize;
        ReadOnlySpan<byte> codes;
        if (_palette is not null)
        {
            // Colours are mapped inside the compression loop: no index buffer to write and read back.
            ReadOnlySpan<uint> pixels = MemoryMarshal.Cast<byte, uint>(rgba);
            minCodeSize = Math.Max(2, _palette.TableBits);
            codes = _palette.IsGrey
                ? _lzw.Encode(pixels, _width, _height, _bottomUp, _palette.Greys(), minCodeSize)
                : _lzw.Encode(pixels, _width, _height, _bottomUp, _palette.Levels(), minCodeSize);
        }
        else
        {
            _table.AsSpan().Clear();
            int count = _quantizer!.Quantize(rgba, _width, _height, _bottomUp, _indices, _table);
            localBits = GifBlocks.TableBits(count);
            minCodeSize = Math.Max(2, localBits);
            codes = _lzw.Encode<byte, IndexPixels>(_indices, _width, _height, bottomUp: false, default, minCodeSize);
        }

        int codeLength = codes.Length;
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
            codes.Slice(from, length).CopyTo(chunk.AsSpan(at));
            at += length;
        }

        chunk[at] = 0;
        return chunk;
    }
}
