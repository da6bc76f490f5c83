/*
 * Sends generated pixel streams through LzwEncoder and LzwDecoder and expects them back unchanged,
 * then checks that an encoder carries nothing over from one frame to the next. Noise and Mixed
 * build the data from fixed seeds, so a failing case repeats exactly.
 */
using HexSiege.Gif.Reading;
using HexSiege.Gif.Writing;

namespace HexSiege.Gif.Tests.Writing;

/// <summary>The LZW coder pair on data chosen to reach their edges: code widths, a full table and its clear, one pixel.</summary>
public sealed class LzwRoundTripTests
{
    public static TheoryData<string, int, byte[]> Streams()
    {
        var data = new TheoryData<string, int, byte[]>();
        foreach (int codeSize in new[] { 2, 3, 5, 8 })
        {
            int colours = 1 << codeSize;
            data.Add($"one pixel, {codeSize} bits", codeSize, [(byte)(colours - 1)]);
            data.Add($"noise, {codeSize} bits", codeSize, Noise(50_000, colours, seed: (uint)codeSize));
            data.Add($"one long run, {codeSize} bits", codeSize, new byte[200_000]);
            data.Add($"runs and noise, {codeSize} bits", codeSize, Mixed(120_000, colours));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Streams))]
    public void What_is_encoded_decodes_to_itself(string what, int minCodeSize, byte[] pixels)
    {
        byte[] codes = new LzwEncoder().Encode(pixels, minCodeSize).ToArray();

        // Starts far too small on purpose: the decoder has to replace the array through the ref
        // for any stream longer than 16 pixels.
        byte[] decoded = new byte[16];
        int count = new LzwDecoder().Decode(codes, minCodeSize, ref decoded, pixels.Length, 0);

        Assert.True(count == pixels.Length, $"{what}: {count} of {pixels.Length} pixels");
        Assert.True(pixels.AsSpan().SequenceEqual(decoded.AsSpan(0, count)), what);
    }

    [Fact]
    public void An_encoder_reused_for_frame_after_frame_gives_each_the_same_codes_as_a_fresh_one()
    {
        var reused = new LzwEncoder();
        // Lengths and colour counts differ from frame to frame, so a table or buffer left over
        // from the one before would change the codes.
        byte[][] frames = [Mixed(90_000, 256), Noise(30_000, 64, seed: 9), new byte[5000], Mixed(70_000, 16)];
        foreach (byte[] frame in frames)
        {
            Assert.Equal(new LzwEncoder().Encode(frame, 8).ToArray(), reused.Encode(frame, 8).ToArray());
        }
    }

    private static byte[] Noise(int length, int colours, uint seed)
    {
        var bytes = new byte[length];
        // The final OR keeps the state odd and so never zero; the shifts and XORs below would turn
        // a zero state into zeros for ever.
        uint state = seed * 2654435761u | 1;
        for (int i = 0; i < length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            bytes[i] = (byte)(state % (uint)colours);
        }

        return bytes;
    }

    private static byte[] Mixed(int length, int colours)
    {
        byte[] noise = Noise(length, colours, seed: 7);
        for (int i = 0; i < length; i++)
        {
            // In each 900 pixels the first 300 stay noise and the other 600 become one colour.
            // Pixel 1000 gives 3 % 3 = 0 and is kept; pixel 1300 gives 4 % 3 = 1 and becomes
            // colour 1300 / 900 = 1.
            if (i / 300 % 3 != 0)
            {
                noise[i] = (byte)(i / 900 % colours);
            }
        }

        return noise;
    }
}
