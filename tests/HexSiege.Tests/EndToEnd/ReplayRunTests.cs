/*
 * Plays one fixed script with one seed, headless and in a window, and puts both runs through the
 * same two checks. CheckEvents follows the recording through the event log, from its start through
 * its stop to the encoded file, and CheckGif decodes record.gif and examines every frame. The
 * headless test runs twice to compare the files byte for byte; the window test also takes
 * screenshots and measures them with Colours and Difference.
 */
using System.Security.Cryptography;
using System.Text.Json;
using HexSiege.Testing;
using HexSiege.Tests.Fixtures;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace HexSiege.Tests.EndToEnd;

/// <summary>A replay recorded during a volley, end to end: the real executable presses Record during play, fires,
/// and the event log, the saved <c>record.gif</c> read by ImageSharp, and (in the window) pictures of the preview
/// tell what came of it.</summary>
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>
    /// Recording starts at 2.5 s and lasts about ten seconds, so every Fire click, from 3.5 to 11
    /// s, falls inside it. Moving a step means checking the time windows in CheckEvents too.
    /// </summary>
    private const string Script = """
        0.5 click Start
        2.5 click Record
        3 axis Horizontal 0.6
        3.5 click Fire
        4.2 axis Horizontal 0
        4.5 click Fire
        6.5 click Fire
        8 axis Horizontal -0.6
        9 axis Horizontal 0
        9.5 click Fire
        11 click Fire
        """;

    // Where the preview sits in a 1280 × 720 window (the layout's own size).
    private static readonly Rectangle s_preview = new(24, 294, 184, 138);

    private readonly Executable _exe = new("hexsiege-replay-");

    private string Gif => Path.Combine(_exe.Folder, "data", "HexSiege", "record.gif");

    public void Dispose() => _exe.Dispose();

    [Fact]
    public void Headless_a_recording_during_a_volley_saves_100_frames_of_the_scene_the_same_for_the_same_seed()
    {
        // The recording ends near 12.5 s, so 14 seconds leave time for the file to be encoded and
        // saved.
        Executable.Result run = _exe.Headless(14, Script, "--seed", "3");
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        CheckEvents(run.Events());
        byte[] first = File.ReadAllBytes(Gif);
        CheckGif(first);

        // This run overwrites the same record.gif, which is why the first file's bytes were read
        // into memory beforehand.
        Executable.Result again = _exe.Headless(14, Script, "--seed", "3");
        Assert.True(again.ExitCode == 0, again.Output + again.Error);
        Assert.Equal(first, File.ReadAllBytes(Gif));
    }

    [Fact]
    public void In_the_window_a_recording_during_a_volley_plays_in_the_preview_and_saves_100_frames_of_the_game()
    {
        using var display = new PrivateDisplay(1280, 720);
        if (display.Name is null)
        {
            Assert.Skip(display.SkipReason ?? "no display");
        }

        _exe.ShowOn(display);

        // The raw string ends without a line break, so the leading one keeps the first screenshot
        // step off the last Fire line. Second 6 is in the middle of the recording; 13.5 and 14
        // come after it, when the preview plays.
        _exe.Write("script.txt", Script + "\n6 screenshot recording.png\n13.5 screenshot preview.png\n14 screenshot preview2.png\n");
        Executable.Result run = _exe.Run(
            "--seconds", "14.5", "--seed", "3", "--script", "script.txt", "--events", "events.jsonl",
            "--set", "Window:FixedStep=true", "--set", "Window:VSync=false", "--set", "Window:Width=1280", "--set", "Window:Height=720");
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        CheckEvents(run.Events());
        CheckGif(File.ReadAllBytes(Gif));

        // Half a second apart the preview shows different frames of a picture that is not flat.
        using Image<Rgba32> a = Image.Load<Rgba32>(Path.Combine(_exe.Folder, "preview.png"));
        using Image<Rgba32> b = Image.Load<Rgba32>(Path.Combine(_exe.Folder, "preview2.png"));
        Assert.True(Colours(a.Frames.RootFrame, s_preview) > 40, "The preview is flat.");
        // The preview has 184 × 138 = 25,392 pixels, so at least 508 of them must differ between
        // the two pictures.
        Assert.True(Difference(a.Frames.RootFrame, b.Frames.RootFrame, s_preview) > 0.02, "The preview does not move.");

        // While recording the panel's status line is up, and the UI is not in the frames.
        using Image<Rgba32> recording = Image.Load<Rgba32>(Path.Combine(_exe.Folder, "recording.png"));
        Assert.True(Colours(recording.Frames.RootFrame, new Rectangle(24, 176, 110, 48)) > 2, "No Record button.");
    }

    private static void CheckEvents(List<JsonElement> events)
    {
        JsonElement started = Assert.Single(events, e => Name(e) == "recording_started");
        JsonElement stopped = Assert.Single(events, e => Name(e) == "recording_stopped");
        JsonElement encoded = Assert.Single(events, e => Name(e) == "gif_encoded");
        Assert.InRange(started.GetProperty("t").GetDouble(), 2.5, 2.55);
        Assert.Equal(100, stopped.GetProperty("frames").GetInt32());
        // A hundred frames a tenth of a second apart span 99 gaps, 9.9 s, which is the lower
        // bound; the upper one leaves some slack.
        Assert.InRange(stopped.GetProperty("t").GetDouble() - started.GetProperty("t").GetDouble(), 9.9, 10.5);
        // The file is ready one or two frames after the stop, never in the same frame.
        Assert.InRange(encoded.GetProperty("frame").GetInt32() - stopped.GetProperty("frame").GetInt32(), 1, 2);
        Assert.True(encoded.GetProperty("bytes").GetInt32() > 10_000);
        Assert.Contains(events, e => Name(e) == "shell_fired" && e.GetProperty("t").GetDouble() is > 2.5 and < 12.5);
    }

    private static void CheckGif(byte[] file)
    {
        using Image<Rgba32> gif = Image.Load<Rgba32>(file);
        Assert.Equal((320, 240), (gif.Width, gif.Height));
        Assert.Equal(100, gif.Frames.Count);
        // In a GIF a repeat count of 0 means looping without end, and the frame delay below is in
        // hundredths of a second: 10 is 0.1 s.
        Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
        var hashes = new HashSet<string>(StringComparer.Ordinal);
        var whole = new Rectangle(0, 0, 320, 240);
        for (int i = 0; i < gif.Frames.Count; i++)
        {
            ImageFrame<Rgba32> frame = gif.Frames[i];
            GifFrameMetadata meta = frame.Metadata.GetGifMetadata();
            Assert.Equal(10, meta.FrameDelay);
            Assert.Equal(GifDisposalMethod.RestoreToBackground, meta.DisposalMethod);
            Assert.True(Colours(frame, whole) >= 8, $"Frame {i} is (almost) blank.");
            // Four bytes a pixel, 307,200 in all. Only the hash is kept, so the set compares
            // frames without holding their pixels.
            var bytes = new byte[320 * 240 * 4];
            frame.CopyPixelDataTo(bytes);
            hashes.Add(Convert.ToHexString(SHA256.HashData(bytes)));
        }

        // Half is enough, because frames in which nothing moves may be identical.
        Assert.True(hashes.Count > 50, $"Only {hashes.Count} different frames of 100: the scene does not move in them.");
    }

    /// <summary>
    /// Counts distinct exact colours, so two shades one step apart count as two. Right and bottom
    /// are exclusive: s_preview covers x 24 to 207 and y 294 to 431. The area must lie inside the
    /// frame.
    /// </summary>
    private static int Colours(ImageFrame<Rgba32> frame, Rectangle area)
    {
        var seen = new HashSet<uint>();
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                seen.Add(frame[x, y].PackedValue);
            }
        }

        return seen.Count;
    }

    /// <summary>
    /// Gives the share of pixels, from 0 to 1, that differ in any channel, however slightly. The
    /// cast comes before the division because integer division would give 0 for anything short of
    /// the whole area.
    /// </summary>
    private static double Difference(ImageFrame<Rgba32> a, ImageFrame<Rgba32> b, Rectangle area)
    {
        int differing = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                differing += a[x, y] == b[x, y] ? 0 : 1;
            }
        }

        return differing / (double)(area.Width * area.Height);
    }

    private static string Name(JsonElement e) => e.GetProperty("event").GetString()!;
}
