namespace HexSiege.Gif.Tests.Robustness;

/// <summary>A thousand damaged files (fixed seed): each decodes or is refused with our error, soon, in bounded memory.</summary>
public sealed class MutationTests
{
    [Fact]
    public void A_thousand_mutants_never_crash_hang_or_allocate_past_their_bound()
    {
        IReadOnlyList<byte[]> samples = FuzzSamples.Build();
        foreach (byte[] sample in samples)
        {
            Assert.NotNull(GifDecoder.Decode(sample, FuzzSamples.Limits));
        }

        int decoded = 0, refused = 0;
        FuzzLoop.Run(samples, seed: 20240607, FuzzSamples.Limits, i => i < 1000, outcome =>
        {
            if (outcome.Crash is not null)
            {
                Assert.Fail($"Mutant {Convert.ToBase64String(outcome.Mutant)} crashed the decoder: {outcome.Crash}");
            }

            // A hang guard with a wide margin, not a speed measurement: the benchmark's fuzz mode times decodes.
            Assert.True(outcome.Milliseconds < 2000, $"A decode took {outcome.Milliseconds:F0} ms");
            Assert.True(outcome.AllocatedBytes <= outcome.AllocationBound(FuzzSamples.Limits),
                $"A decode allocated {outcome.AllocatedBytes} bytes, over its bound of {outcome.AllocationBound(FuzzSamples.Limits)}");
            if (outcome.Decoded is not null)
            {
                decoded++;
                Assert.All(outcome.Decoded.Frames, f => Assert.Equal(outcome.Decoded.Width * outcome.Decoded.Height * 4, f.Rgba.Length));
            }
            else
            {
                refused++;
                Assert.False(string.IsNullOrWhiteSpace(outcome.Refused!.Message));
            }
        });

        // Both roads are travelled: the mutants are neither all harmless nor all fatal.
        Assert.InRange(decoded, 100, 900);
        Assert.InRange(refused, 100, 900);
    }
}
