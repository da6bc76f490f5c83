/*
 * Encodes ten generated 64 by 48 scenes once for each palette choice, writes the GIF to the temp
 * folder and compares what identify prints with the frames that went in. FindIdentify runs first,
 * so a machine without the tool ends the test before anything is encoded. Run then starts the tool
 * twice: once for a line of fields per frame, once for the loop count.
 */
using System.Diagnostics;
using System.Globalization;
using HexSiege.Gif.Tests.Fixtures;

namespace HexSiege.Gif.Tests.Writing;

/// <summary>
/// A second independent reader, the one CI installs: ImageMagick's <c>identify</c> run on our files, as a user's tool
/// would see them. Skipped where it is not installed, except in CI (which installs it), where that is a failure.
/// </summary>
public sealed class ImageMagickReadsOurFilesTests
{
    private static readonly (int X, int Y)[] s_probes = [(0, 0), (63, 0), (10, 20), (40, 30), (63, 47), (5, 40)];

    /// <summary>
    /// The tolerances match half a step between colour levels: six even levels lie 51 apart, so
    /// rounding moves a channel by at most 25, and four lie 85 apart, giving 42. PerFrame has to be
    /// exact at the probes.
    /// </summary>
    [Theory]
    [InlineData(GifPaletteChoice.Levels666, 25)]
    [InlineData(GifPaletteChoice.Levels884, 42)]
    [InlineData(GifPaletteChoice.PerFrame, 0)]
    public async Task Identify_sees_every_frame_with_its_size_delay_disposal_loop_and_colours(GifPaletteChoice palette, int tolerance)
    {
        string identify = FindIdentify();
        byte[][] frames = Encodings.Scenes(10, 64, 48);
        byte[] file = await Encodings.EncodeAsync(Encodings.Options(64, 48, palette), frames);
        string path = Path.Combine(Path.GetTempPath(), $"hexsiege-gif-{Environment.ProcessId}-{palette}.gif");
        await File.WriteAllBytesAsync(path, file, TestContext.Current.CancellationToken);
        try
        {
            // A probe prints as r,g,b without spaces, so the later split on spaces keeps it whole.
            // The fx channels run from 0 to 1, hence the scaling and the half that rounds.
            string probes = string.Join(' ', s_probes.Select(p =>
                $"%[fx:int(255*p{{{p.X},{p.Y}}}.r+0.5)],%[fx:int(255*p{{{p.X},{p.Y}}}.g+0.5)],%[fx:int(255*p{{{p.X},{p.Y}}}.b+0.5)]"));
            string[] lines = (await Run(identify, "-format", $"%s %w %h %T %D {probes}\\n", path))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries);

            Assert.Equal(frames.Length, lines.Length);
            for (int f = 0; f < lines.Length; f++)
            {
                string[] fields = lines[f].Split(' ');
                Assert.Equal([f.ToString(CultureInfo.InvariantCulture), "64", "48", "10", "Background"], fields[..5]);
                for (int p = 0; p < s_probes.Length; p++)
                {
                    int[] rgb = [.. fields[5 + p].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture))];
                    // Pixels are four bytes each, row by row: probe (10, 20) starts at (20 * 64 +
                    // 10) * 4 = 5160. The fourth byte is not compared.
                    int at = ((s_probes[p].Y * 64) + s_probes[p].X) * 4;
                    for (int c = 0; c < 3; c++)
                    {
                        Assert.InRange(rgb[c] - frames[f][at + c], -tolerance, tolerance);
                    }
                }
            }

            // An iteration count of 0 means the animation loops for ever.
            Assert.Contains("Iterations: 0", await Run(identify, "-verbose", path + "[0]"), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static string FindIdentify()
    {
        string? found = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "identify"))
            .FirstOrDefault(File.Exists);
        if (found is not null)
        {
            return found;
        }

        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "ImageMagick's identify is missing; .ci/run installs it.");
        Assert.Skip("ImageMagick's identify is not installed (apt-get install imagemagick).");
        // Both asserts above throw when they apply, so this only satisfies the compiler.
        return "";
    }

    private static async Task<string> Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start)!;
        // Both pipes are read before the wait, because a child that fills an unread pipe blocks
        // and would not exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        Task<string> errors = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"{tool} exited {process.ExitCode}: {await errors}");
        // A warning on stderr fails the test even when the exit code is 0.
        Assert.Equal("", (await errors).Trim());
        return await output;
    }
}
