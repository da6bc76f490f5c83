/*
 * Runs a RecorderManager inside a RecorderWorld and checks the decoded GIF, the status line and
 * progress bar, the logged events, the saved file and the preview. Each test gets its own instance
 * of the class, hence its own world. RecordWholeAsync carries a recording through to its delivered
 * bytes; where a test looks at a moment in between, it calls StartRecording itself and moves time
 * on with Step or StepUntilAsync. Encoding finishes in its own time, so such a test steps until
 * Binary, an event or LatestProgress shows the result.
 */
using System.Globalization;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.UI;
using HexSiege.Game.Replay;
using HexSiege.Game.Tests.Fixtures;
using HexSiege.Gif;

namespace HexSiege.Game.Tests.Replay;

/// <summary>The recorder headless, on the deterministic renderer: how many frames a recording holds and what the GIF
/// says of them, the status and progress shown along the way, the early start of the encoding, reuse of frames,
/// and what failures leave.</summary>
public sealed class RecorderManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the canvas test disposes this world and puts one with another setup in
    /// its place.
    /// </summary>
    private RecorderWorld _world = new();

    private RecorderManager Recorder => _world.Recorder;

    public void Dispose() => _world.Dispose();

    [Fact]
    public async Task With_the_defaults_a_recording_stops_by_itself_after_100_frames_of_a_tenth_of_a_second_each()
    {
        await _world.RecordWholeAsync();

        Assert.Equal(100, Recorder.FrameCount);
        GifAnimation gif = GifDecoder.Decode(Recorder.Binary);
        Assert.Equal((320, 240), (gif.Width, gif.Height));
        Assert.Equal(100, gif.Frames.Count);
        Assert.All(gif.Frames, f => Assert.Equal(10, f.DelayCentiseconds));
        Assert.Equal(0, gif.LoopCount);
        // Frames are compared by a hash of their pixels, so a recorder that kept capturing one
        // stale picture would give a count of 1 and fail here.
        Assert.True(gif.Frames.Select(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Rgba))).Distinct().Count() > 10,
            "The frames of a moving scene are not all alike.");
        Assert.Single(_world.Of("recording_started"));
        Assert.Equal(100, Assert.Single(_world.Of("recording_stopped"))["frames"]);
        Dictionary<string, object?> encoded = Assert.Single(_world.Of("gif_encoded"));
        Assert.Equal(Recorder.Binary!.Length, encoded["bytes"]);
        Assert.False(Recorder.loading!.ActiveSelf);
        Assert.Equal(Recorder.Binary, File.ReadAllBytes(Path.Combine(_world.Folder, "record.gif")));
        Assert.Equal(Path.Combine(_world.Folder, "record.gif"), Recorder.SavedPath);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(0.05f)]
    public async Task A_duration_not_over_one_interval_yields_one_frame(float maxDuration)
    {
        // The frame taken at the start already counts for a full interval of 0.1 s, which is over
        // each of these limits, so zero, a negative value and 0.05 all stop at one frame.
        Recorder.MaxDuration = maxDuration;

        await _world.RecordWholeAsync();

        Assert.Equal(1, Recorder.FrameCount);
        Assert.Single(GifDecoder.Decode(Recorder.Binary).Frames);
    }

    [Theory]
    [InlineData(10, 10f, 100)]
    [InlineData(30, 2f, 61)] // 60 thirtieths in single precision stay just under 2.
    [InlineData(4, 1f, 5)] // quarters add up exactly: the fifth is needed to exceed 1.
    public async Task A_recording_holds_the_fewest_frames_whose_single_precision_sum_exceeds_the_duration(int fps, float maxDuration, int frames)
    {
        // Each frame adds 1 / fps, and the recording ends once the sum is greater than the limit,
        // not equal to it. At 10 fps, 99 frames come to about 9.9 and the hundredth to 10.000002,
        // just past 10; at 4 fps, four frames make exactly 1 and the fifth makes 1.25.
        Recorder.FramesPerSecond = fps;
        Recorder.MaxDuration = maxDuration;

        await _world.RecordWholeAsync();

        Assert.Equal(frames, Recorder.FrameCount);
    }

    [Fact]
    public async Task Stop_right_after_Start_encodes_the_one_frame_captured_at_the_start()
    {
        Recorder.StartRecording();
        // No step has run yet, so the first frame must be captured inside StartRecording itself.
        Assert.Equal(1, Recorder.FrameCount);
        Recorder.StopRecording();

        await _world.StepUntilAsync(() => Recorder.Binary is not null);

        Assert.Single(GifDecoder.Decode(Recorder.Binary).Frames);
        Assert.Equal(1, Assert.Single(_world.Of("recording_stopped"))["frames"]);
        Assert.False(Recorder.IsRecording);
    }

    [Fact]
    public void After_37_frames_and_3_7_seconds_the_status_line_shows_both_with_one_decimal()
    {
        // The culture outlasts the assertions, so it is kept here and put back in the finally even
        // when one of them throws.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // A device that writes 1.234,5 (the tests run without culture data, so the format is made here).
            var device = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            device.NumberFormat.NumberDecimalSeparator = ",";
            device.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = device;
            Recorder.StartRecording();
            // Waits that last a little over the interval, as on a real device: 36 of them come to 3.69 s.
            while (Recorder.FrameCount < 37)
            {
                _world.Step(1, 0.1025f);
            }

            Assert.Equal("Recording: 37 frames, 3,7 secodns", Recorder.Status!.Value);

            // A recording is far too short to reach a thousand, so SetStatus is called directly:
            // N1 groups the seconds as 1.234,0, while the plain {0} leaves the frame count
            // ungrouped.
            Recorder.SetStatus("Recording: {0} frames, {1:N1} secodns", 1234, 1234f);
            Assert.Equal("Recording: 1234 frames, 1.234,0 secodns", Recorder.Status.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public async Task The_progress_bar_rises_by_one_hundredth_a_frame_in_cyan_and_is_full_at_the_last_frame()
    {
        var fills = new List<float>();
        Recorder.StartRecording();
        fills.Add(Recorder.Progress!.FillAmount);
        while (Recorder.IsRecording)
        {
            // A step need not capture a frame, so the fill is noted only when the count has moved;
            // that gives one entry for each frame.
            int frames = Recorder.FrameCount;
            _world.Step(1, 0.1f);
            if (Recorder.FrameCount != frames)
            {
                fills.Add(Recorder.Progress.FillAmount);
            }
        }

        Assert.Equal(100, fills.Count);
        Assert.Equal(0.01f, fills[0], 1e-5f);
        for (int i = 1; i < fills.Count; i++)
        {
            Assert.Equal(0.01f, fills[i] - fills[i - 1], 1e-4f);
        }

        Assert.Equal(1f, fills[^1], 1e-5f);
        Assert.Equal(new Engine.Mathematics.Color(0f, 1f, 1f, 1f), Recorder.Progress.Color);
        Assert.StartsWith("Encoding using ", Recorder.Status!.Value, StringComparison.Ordinal);
        Assert.Equal($"Encoding using {Environment.ProcessorCount} threads...", Recorder.Status.Value);
        await _world.StepUntilAsync(() => Recorder.Binary is not null);
    }

    [Fact]
    public async Task The_encoding_fed_during_the_recording_delivers_within_two_frames_of_the_end_the_bytes_of_encoding_afresh()
    {
        Recorder.StartRecording();
        // Real time between frames, as a window gives: the workers keep up with the captures.
        await _world.StepUntilAsync(() => !Recorder.IsRecording, 0.1f, realMilliseconds: 16);
        // Counts the steps from the end of the recording to the delivery; with the frames encoded
        // as they came in, only the tail is left to do, hence the limit of two.
        int after = await _world.StepUntilAsync(() => Recorder.Binary is not null, 1f / 60f, realMilliseconds: 16);

        Assert.InRange(after, 1, 2);
        // The same frames are encoded a second time in one go, with the same size and a delay of
        // 0.1 s. Equal bytes show that feeding them during the recording does not alter the
        // result.
        GifFrame[] frames = [.. Recorder.Frames.Select(f => new GifFrame(f.Pixels, 0.1))];
        using GifEncoder fresh = GifEncoder.Start(new GifEncoderOptions { Width = 320, Height = 240 }, frames);
        GifProgress done = await fresh.Completion;
        Assert.Equal(done.Bytes, Recorder.Binary);
    }

    [Fact]
    public async Task Back_to_back_recordings_reuse_the_frames_of_the_last_one()
    {
        await _world.RecordWholeAsync();
        int buffers = Recorder.BuffersAllocated;
        ReplayFrame first = Recorder.Frames[0];

        for (int i = 0; i < 9; i++)
        {
            await _world.RecordWholeAsync();
        }

        Assert.Equal(100, buffers);
        Assert.Equal(buffers, Recorder.BuffersAllocated);
        // The old frame has no holds while each current one has exactly one, so it is not among
        // them. With the allocation count still at 100, it is the buffers that pass from recording
        // to recording, not the frame objects.
        Assert.Equal(0, first.Holds);
        Assert.All(Recorder.Frames, f => Assert.Equal(1, f.Holds));
        Assert.Equal(10, _world.Of("gif_encoded").Count());
    }

    [Fact]
    public async Task A_new_recording_leaves_the_running_encoding_to_deliver_the_frames_it_was_given()
    {
        Recorder.MaxDuration = 0.5f;
        await _world.RecordWholeAsync();
        byte[] firstGif = Recorder.Binary!;
        // No step runs between these three calls, so the encoding is given only the frame captured
        // at the start, and the next recording begins while that encoding is still undelivered.
        Recorder.StartRecording();
        Recorder.EncodeToGif();
        Recorder.StartRecording();

        await _world.StepUntilAsync(() => _world.Of("gif_encoded").Count() == 2);

        // One frame, where the first recording gave six: five tenths reach 0.5 but do not exceed
        // it.
        Assert.Single(GifDecoder.Decode(Recorder.Binary).Frames);
        Assert.NotEqual(firstGif, Recorder.Binary);
        Assert.True(Recorder.IsRecording);
    }

    [Fact]
    public void Encoding_before_any_recording_fails_with_no_frames_and_changes_nothing()
    {
        Recorder.EncodeToGif();
        _world.Step(3);

        Assert.Contains("_textures.Count == 0", _world.LogSink.MessagesAt(LogLevel.Error));
        Assert.Null(Recorder.Binary);
        Assert.Equal(string.Empty, Recorder.Status!.Value);
        Assert.Empty(_world.Of("gif_encoded"));
    }

    [Fact]
    public async Task A_failed_encoding_keeps_the_earlier_bytes_and_leaves_loading_shown()
    {
        Recorder.MaxDuration = 0.2f;
        await _world.RecordWholeAsync();
        byte[] earlier = Recorder.Binary!;

        // With this value the encoding starts, as the status shows, and then ends with a Failure
        // in LatestProgress instead of bytes.
        Recorder.MasterPalette = (GifPaletteChoice)42;
        Recorder.StartRecording();
        await _world.StepUntilAsync(() => Recorder.LatestProgress is { Completed: true, Failure: not null }, 0.1f);
        _world.Step(3);

        Assert.Same(earlier, Recorder.Binary);
        Assert.True(Recorder.loading!.ActiveSelf);
        Assert.Equal($"Encoding using {Environment.ProcessorCount} threads...", Recorder.Status!.Value);
        Assert.Single(_world.Of("gif_encoded"));
    }

    [Fact]
    public void Unload_with_nothing_playing_leaves_the_preview_empty()
    {
        Recorder.Unload();

        Assert.Null(_world.Preview.Animation);
        Assert.Null(_world.Preview.SceneObject.GetComponent<RawImage>()!.Texture);
        Assert.False(_world.Preview.IsPlaying);
    }

    [Fact]
    public async Task The_preview_plays_the_GIF_with_its_delays_and_loops_until_Unload_clears_it()
    {
        Recorder.MaxDuration = 0.3f;
        await _world.RecordWholeAsync();
        GifPlayer preview = _world.Preview;
        Assert.True(preview.IsPlaying);
        Assert.Equal(4, preview.Animation!.Frames.Count);
        var picture = (Engine.Rendering.Texture2D)preview.SceneObject.GetComponent<RawImage>()!.Texture!;

        int shown = preview.FramesShown;
        // Each step lasts as long as a frame's delay, so it shows one more picture; five steps
        // over four frames carry the player past the end and back to the start.
        _world.Step(5, 0.1f);
        Assert.Equal(shown + 5, preview.FramesShown);
        // The texture was fetched before the steps, so this also requires the player to write each
        // picture into the same texture.
        Assert.Equal(preview.Animation.Frames[preview.FrameIndex].Rgba, picture.Pixels);

        Recorder.Unload();
        _world.Step(5, 0.1f);
        Assert.False(preview.IsPlaying);
        Assert.Null(preview.Animation);
        Assert.Null(preview.SceneObject.GetComponent<RawImage>()!.Texture);
    }

    [Fact]
    public async Task Without_an_active_preview_the_bytes_still_arrive_but_nothing_is_saved()
    {
        // The preview is switched off before the recording starts; the save hangs on it, while
        // Binary and the hiding of loading do not.
        _world.Preview.SceneObject.SetActive(false);
        Recorder.MaxDuration = 0.2f;

        await _world.RecordWholeAsync();

        Assert.NotNull(Recorder.Binary);
        Assert.False(Recorder.loading!.ActiveSelf);
        Assert.False(File.Exists(Path.Combine(_world.Folder, "record.gif")));
    }

    [Theory]
    [InlineData(true, CanvasRenderMode.ScreenSpaceCamera)]
    [InlineData(false, CanvasRenderMode.ScreenSpaceOverlay)]
    public void Start_switches_the_canvas_to_the_recording_camera_only_when_the_UI_is_captured(bool captureUi, CanvasRenderMode mode)
    {
        // The option is passed to the world's constructor, so the default world is disposed and
        // replaced; Dispose later handles only the new one.
        _world.Dispose();
        _world = new RecorderWorld(r => r.CaptureUI = captureUi);

        Recorder.StartRecording();

        Assert.Equal(mode, Recorder.Canvas!.RenderMode);
        if (captureUi)
        {
            Assert.Same(Recorder.Camera, Recorder.Canvas.Camera);
        }

        Assert.True(Recorder.loading!.ActiveSelf);
        Assert.Null(Recorder.Camera!.TargetTexture);
    }
}
