using System.Collections;
using System.Globalization;
using HexSiege.Engine;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.Share;
using HexSiege.Gif;

namespace HexSiege.Game.Replay;

/// <summary>The replay recorder: captures frames from <see cref="Camera"/> at a small fixed size and rate from the
/// press of Record until <see cref="MaxDuration"/> seconds' worth have been taken (or Stop), then encodes them into
/// an animated GIF on worker threads while play goes on, shows it in the preview and saves it.</summary>
/// <remarks>
/// <para>A recording holds the smallest number of frames whose summed intervals, added in single precision, exceed
/// <see cref="MaxDuration"/>: 100 with the defaults, one for a duration of 0 or less.</para>
/// <para>Each frame is one extra render of the recording camera into an off-screen target of
/// <see cref="Width"/> × <see cref="Height"/> with a 16-bit depth buffer, read back at once. Every frame is also
/// handed to an encoding run that starts with the recording (the palette is fixed, so nothing depends on later
/// frames): when the recording ends, the run that was fed exactly the frames being encoded is finished instead of
/// starting over, and <see cref="Binary"/> arrives within two frames. The bytes are the same either way.</para>
/// <para>Frames are shared between <c>_textures</c> and the runs given them, and their buffers are reused once
/// neither holds them. A run that is cancelled may still be reading a frame on a worker; its output is thrown
/// away, so a reused buffer can only spoil a file that nobody keeps.</para>
/// <para>The event log gets <c>recording_started</c>, <c>recording_stopped</c> (frames) and <c>gif_encoded</c>
/// (bytes, ms: real time from the run's finish being asked for to the frame that saw it done).</para>
/// <para>Main thread only, but for the encoder's workers, which hand their result over through one shared progress
/// record that the encoding routine reads once per frame.</para>
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A scene object's life ends in OnDestroy, which cancels the runs.")]
public class RecorderManager : SingletonMono<RecorderManager>
{
    /// <summary>The recording camera. Required.</summary>
    public Camera? Camera;

    /// <summary>The canvas whose render mode a recording switches. Required.</summary>
    public Canvas? Canvas;

    /// <summary>Frame width in pixels.</summary>
    public int Width = 320;

    /// <summary>Frame height in pixels.</summary>
    public int Height = 240;

    /// <summary>Capture rate, and each GIF frame's delay; at least 1.</summary>
    public int FramesPerSecond = 10;

    /// <summary>Seconds of frames after which a recording stops by itself.</summary>
    public float MaxDuration = 10f;

    /// <summary>Whether the UI appears in the captured frames.</summary>
    public bool CaptureUI;

    /// <summary>The fixed palette every frame is mapped to.</summary>
    public GifPaletteChoice MasterPalette = GifPaletteChoice.Levels666;

    /// <summary>Receives the status lines; optional.</summary>
    public Text? Status;

    /// <summary>The progress bar (fill amount and tint); optional.</summary>
    public Image? Progress;

    /// <summary>The preview player; optional. Its presence and activity also decide the automatic save.</summary>
    public GifPlayer? AnimatedImage;

    /// <summary>The upload account's user name.</summary>
    public string GiphyUsername = string.Empty;

    /// <summary>The upload account's key.</summary>
    public string GiphyApiKey = string.Empty;

    /// <summary>The loading indicator, shown from the start of a recording until the encoded bytes arrive. Required.</summary>
    public SceneObject? loading;

    /// <summary>The share texts, tags and store page of the replay's operations (the scene's settings).</summary>
    public ShareSettings Sharing = new();

#pragma warning disable IDE1006, SA1300, SA1306 // The recorder's state keeps the names the game's other parts know it by.
    /// <summary>Sum of the capture intervals taken in the current recording.</summary>
    public float _duration;

    /// <summary>Address of the last uploaded GIF; emptied when a recording starts.</summary>
    public string urlGiphy = string.Empty;
#pragma warning restore IDE1006, SA1300, SA1306

    private static readonly Color s_cyan = new(0f, 1f, 1f, 1f);

    private readonly List<ReplayFrame> _textures = [];
    private readonly ReplayFramePool _pool = new();
    private GifProgress? _progress;
    private Engine.Timing.Routine? _record;
    private EncodeRun? _early;
    private readonly List<EncodeRun> _encoding = [];
    private Engine.Runtime? _quitting;

    /// <summary>The last encoded GIF file, whole; null until the first encoding succeeds.</summary>
    public byte[]? Binary { get; private set; }

    /// <summary>Frames taken in the current (or last) recording.</summary>
    public int FrameCount => _textures.Count;

    /// <summary>True while the capture loop runs.</summary>
    public bool IsRecording => _record is { IsDone: false };

    /// <summary>True while an encoding routine waits for its run (a new recording leaves a running one be).</summary>
    public bool IsEncoding => _encoding.Count > 0;

    /// <summary>The latest progress record of the running encoding, or of the last one.</summary>
    public GifProgress? LatestProgress => Volatile.Read(ref _progress);

    /// <summary>The last saved file's path, or null.</summary>
    public string? SavedPath { get; private set; }

    /// <summary>Pixel buffers made so far (a steady state of recordings makes none).</summary>
    internal int BuffersAllocated => _pool.Allocated;

    /// <summary>Frames, newest last, as their RGBA pixels (for tests and tools).</summary>
    internal IReadOnlyList<ReplayFrame> Frames => _textures;

    /// <summary>Begins a recording: empties <see cref="urlGiphy"/>, shows the loading indicator, sets the canvas's
    /// mode and captures the first frame before returning.</summary>
    public void StartRecording()
    {
        urlGiphy = string.Empty;
        Required(loading, nameof(loading)).SetActive(true);
        Canvas canvas = Required(Canvas, nameof(Canvas));
        if (CaptureUI)
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.Camera = Required(Camera, nameof(Camera));
        }
        else
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        }

        // A second press while recording starts over rather than running two capture loops at once.
        StopRoutine(_record);
        GameEvents.Emit("recording_started");
        _record = StartRoutine(Record());
    }

    /// <summary>Ends the recording and any encoding in progress, and encodes the frames taken so far.</summary>
    public void StopRecording()
    {
        bool wasRecording = IsRecording;
        StopAllRoutines();
        _record = null;
        CancelEncodings();

        if (wasRecording)
        {
            GameEvents.Emit("recording_stopped", ("frames", _textures.Count));
        }

        StartRoutine(Encode());
    }

    /// <summary>Encodes the frames taken without stopping anything.</summary>
    public void EncodeToGif() => StartRoutine(Encode());

    /// <summary>Stops and clears the preview.</summary>
    public void Unload()
    {
        if (AnimatedImage is { } player)
        {
            player.Stop();
            player.Clear();
        }
    }

    /// <summary>Writes <see cref="Binary"/> to the data folder followed by "/record.gif" (replaced whole, atomically),
    /// puts a copy in the pictures folder, then shows "Saved to {0}".</summary>
    /// <remarks>Every failure is logged and nothing is thrown: no replay ("Binary == null") writes nothing, a file
    /// that cannot be written leaves the earlier one whole, and a pictures folder that took no copy leaves the file
    /// written (<see cref="SavedPath"/> set) without the status line.</remarks>
    public void Save()
    {
        Engine.Runtime runtime = Live;
        if (Binary is null)
        {
            runtime.Log.Error("Binary == null");
            return;
        }

        string path = ReplaySharing.SavedPath(runtime);
        try
        {
            ReplaySharing.Save(runtime, Binary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"The replay could not be saved to {path}: {e.Message}", e);
            return;
        }
        catch (InvalidOperationException)
        {
            // The media index's refusal, already logged; the file itself is written.
            SavedPath = path;
            return;
        }

        SavedPath = path;
        SetStatus("Saved to {0}", path);
    }

    /// <summary>Uploads what the last <see cref="Save"/> wrote (it does not save first) with
    /// <see cref="GiphyUsername"/> and <see cref="GiphyApiKey"/>; before any save nothing is sent and no callback runs.</summary>
    public void Upload() =>
        ReplaySharing.Upload(Live, GiphyUsername, GiphyApiKey, Sharing.Tags, OnGiphyUploadCompleted, OnGiphyUploadProgress, OnGiphyUploadFailed);

    /// <summary>Writes <see cref="Binary"/> as "Replay.gif" in the cache folder and opens the share sheet with it; the
    /// saved file is neither needed nor touched. No replay logs "Binary == null" and writes nothing.</summary>
    public void Share()
    {
        Engine.Runtime runtime = Live;
        try
        {
            ReplaySharing.Share(runtime, Binary, Sharing);
        }
        catch (InvalidOperationException e)
        {
            runtime.Log.Error(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"The replay could not be written for sharing: {e.Message}", e);
        }
    }

    /// <summary>Shares the saved file through the share service, with its texts and no type; before any save the sheet
    /// is given the path of a missing file, and reports it.</summary>
    public void OnShareClick() => ReplaySharing.OnShareClick(Live);

    /// <summary>Opens the store page in the browser (or the address panel where none opens).</summary>
    public void Review() => ReplaySharing.Review(Live, Sharing.StoreUrl);

    /// <summary>Logs an upload's progress, 0 to 1, as a percentage; nothing is shown to the player.</summary>
    internal void OnGiphyUploadProgress(float progress) => ReplaySharing.UploadProgress(Live, progress);

    /// <summary>Keeps the uploaded GIF's page address in <see cref="urlGiphy"/> (and, through the sharing,
    /// <see cref="Constance.GIF_URL"/>).</summary>
    internal void OnGiphyUploadCompleted(string url)
    {
        urlGiphy = url;
        Constance.GIF_URL = url;
    }

    /// <summary>Logs "Upload Fail: " and the error; <see cref="urlGiphy"/> keeps its value.</summary>
    internal void OnGiphyUploadFailed(string error) => ReplaySharing.UploadFailed(Live, error);

    /// <summary>Writes <paramref name="pattern"/> formatted with <paramref name="args"/> (in the device's number format)
    /// into <see cref="Status"/>, when one is set.</summary>
    internal void SetStatus(string pattern, params object?[] args)
    {
        if (Status is null)
        {
            return;
        }

        Status.Value = string.Format(CultureInfo.CurrentCulture, pattern, args);
    }

    /// <summary>Sets the progress bar's fill, and its tint when <paramref name="color"/> is given.</summary>
    internal void SetProgress(float value, Color? color = null)
    {
        if (Progress is null)
        {
            return;
        }

        Progress.FillAmount = value;
        if (color is { } c)
        {
            Progress.Color = c;
        }
    }

    /// <summary>Renders the recording camera once into an off-screen target and appends the frame read back.</summary>
    internal void Capture()
    {
        Camera camera = Required(Camera, nameof(Camera));
        IGraphicsDevice graphics = Runtime!.Graphics;
        ReplayFrame frame = _pool.Rent(Width, Height);
        using (var target = new RenderTexture(Width, Height, depthBits: 16))
        {
            RenderTexture? before = camera.TargetTexture;
            camera.TargetTexture = target;
            try
            {
                graphics.RenderToTarget(camera, target);
                graphics.ReadPixels(target, frame.Pixels);
            }
            finally
            {
                camera.TargetTexture = before;
            }
        }

        _textures.Add(frame);
        _early?.Add(frame, 1.0 / FramesPerSecond);
    }

    protected override void Awake()
    {
        base.Awake();
        _quitting = Runtime;
        if (_quitting is not null)
        {
            _quitting.Quitting += OnQuitting;
        }
    }

    protected override void OnServiceDestroy()
    {
        if (_quitting is not null)
        {
            _quitting.Quitting -= OnQuitting;
            _quitting = null;
        }

        _early?.Cancel();
        _early = null;
        CancelEncodings();
        ClearFrames();
    }

    private IEnumerator Record()
    {
        _duration = 0f;
        ClearFrames();
        _early?.Cancel();
        _early = TryRun(out _);
        float start = Clock.Time;
        float interval = 1f / FramesPerSecond;
        while (true)
        {
            _duration += interval;
            Capture();
            SetStatus("Recording: {0} frames, {1:N1} secodns", _textures.Count, Clock.Time - start);
            SetProgress(_duration / MaxDuration, s_cyan);
            yield return Engine.Timing.Wait.Seconds(interval);
            if (_duration > MaxDuration)
            {
                StopRecording();
                yield break;
            }
        }
    }

    private IEnumerator Encode()
    {
        if (_textures.Count == 0)
        {
            Runtime?.Log.Error("_textures.Count == 0");
            yield break;
        }

        // The run fed during the recording serves when it holds exactly these frames; any other is abandoned.
        EncodeRun? run = _early;
        _early = null;
        if (run is not null && !run.Matches(_textures))
        {
            run.Cancel();
            run = null;
        }

        Exception? refused = null;
        if (run is null)
        {
            run = TryRun(out refused);
            double delay = 1.0 / FramesPerSecond;
            for (int i = 0; run is not null && i < _textures.Count; i++)
            {
                run.Add(_textures[i], delay);
            }
        }

        int count = _textures.Count;
        if (run is not null)
        {
            _encoding.Add(run);
        }

        Volatile.Write(ref _progress, new GifProgress(count, run?.Latest.FramesEncoded ?? 0, false, null, null));
        SetStatus("Encoding using {0} threads...", Environment.ProcessorCount);
        yield return null;

        if (run is null)
        {
            // Settings the encoder refuses fail the encoding like any other encoder failure.
            Volatile.Write(ref _progress, new GifProgress(count, 0, true, null, refused));
            Runtime?.Log.Warn($"The replay could not be encoded: {refused?.Message}");
            yield break;
        }

        double started = Clock.UnscaledTimeAsDouble;
        run.Complete();
        // A host that steps faster than real time waits for the file before the next frame, so a seeded run logs
        // gif_encoded on the same frame every time; a window never waits. The first look is on that next frame: a
        // worker that assembled the file at once would otherwise be seen in this frame now and then, a frame early.
        Platform.MainThreadInbox.Of(Runtime!).Track(run.Completion);
        GifProgress latest;
        do
        {
            yield return null;
        }
        while (!(latest = Poll(run)).Completed);

        if (!Finish(run, latest, started, preview: true))
        {
            yield break;
        }

        // The last recording's decoded preview and the run's buffers (tens of megabytes of large arrays) are garbage
        // now; left to itself the collector lets the heap grow by about that much per recording before it looks. A
        // background collection here keeps back-to-back recordings at the size of one, without pausing the frame.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
    }

    // A run's completed record taken in: the file kept, announced and (when the preview is up) saved and shown. False
    // when the run failed, which is logged.
    private bool Finish(EncodeRun run, GifProgress latest, double started, bool preview)
    {
        _encoding.Remove(run);
        run.ReleaseFrames();
        if (latest.Failure is not null || latest.Bytes is null)
        {
            Runtime?.Log.Warn($"The replay could not be encoded: {latest.Failure?.Message}");
            return false;
        }

        Binary = latest.Bytes;
        loading?.SetActive(false);
        GameEvents.Emit("gif_encoded", ("bytes", latest.Bytes.Length), ("ms", (long)Math.Round((Clock.UnscaledTimeAsDouble - started) * 1000)));
        if (AnimatedImage is { } player && player.SceneObject.ActiveInHierarchy)
        {
            Save();
            if (preview)
            {
                player.Play(Binary, new GifDecoderOptions { MaxFrames = latest.FrameCount, MaxPixels = (long)Width * Height * latest.FrameCount });
            }
        }

        return true;
    }

    // The run is over: a recording still capturing is dropped (the player never ended it, and the saved file keeps
    // the replay before it), while an encoding, which the encoder finishes a millisecond or two after its last frame,
    // is waited for within the time left and then saved as it would have been; one that does not finish in time is
    // dropped. Nothing is written but through the save, which replaces the file whole or not at all.
    private void OnQuitting(Engine.Runtime runtime, TimeSpan left)
    {
        string kept = File.Exists(ReplaySharing.SavedPath(runtime))
            ? $"{ReplaySharing.SavedPath(runtime)} keeps the replay saved before"
            : "no replay was saved";
        if (IsRecording)
        {
            int frames = _textures.Count;
            StopAllRoutines();
            _record = null;
            _early?.Cancel();
            _early = null;
            CancelEncodings();
            ClearFrames();
            runtime.Log.Warn($"The recording under way ({frames} frames) was dropped as the game closed; {kept}.");
            GameEvents.Emit("recording_dropped", ("frames", frames));
            return;
        }

        if (_encoding.Count == 0)
        {
            return;
        }

        // Only the newest run is what the player last recorded; an older one still going was already superseded.
        EncodeRun run = _encoding[^1];
        StopAllRoutines();
        for (int i = _encoding.Count - 2; i >= 0; i--)
        {
            _encoding[i].Cancel();
            _encoding.RemoveAt(i);
        }

        double started = Clock.UnscaledTimeAsDouble;
        run.Complete();
        if (!run.Completion.Wait(left))
        {
            run.Cancel();
            _encoding.Remove(run);
            runtime.Log.Warn(string.Create(CultureInfo.InvariantCulture, $"The replay being encoded was dropped as the game closed: it was not ready within {left.TotalSeconds:0.##} s; {kept}."));
            GameEvents.Emit("recording_dropped", ("frames", _textures.Count));
            return;
        }

        if (Finish(run, run.Completion.Result, started, preview: false))
        {
            runtime.Log.Info("The replay being encoded as the game closed was finished and saved.");
        }
    }

    // The once-per-frame read of the run's shared record, kept as the recorder's latest.
    private GifProgress Poll(EncodeRun run)
    {
        GifProgress latest = run.Latest;
        Volatile.Write(ref _progress, latest);
        return latest;
    }

    private EncodeRun? TryRun(out Exception? refused)
    {
        try
        {
            refused = null;
            return new EncodeRun(new GifEncoderOptions { Width = Width, Height = Height, Palette = MasterPalette }, _textures);
        }
        catch (ArgumentException e)
        {
            refused = e;
            return null;
        }
    }

    private void CancelEncodings()
    {
        foreach (EncodeRun run in _encoding)
        {
            run.Cancel();
        }

        _encoding.Clear();
    }

    private void ClearFrames()
    {
        foreach (ReplayFrame frame in _textures)
        {
            frame.Release();
        }

        _textures.Clear();
    }

    private Engine.Runtime Live => Runtime ?? throw new InvalidOperationException($"{nameof(RecorderManager)} on '{Name}' is not in a live scene.");

    private T Required<T>(T? value, string field)
        where T : class =>
        value ?? throw new InvalidOperationException($"{nameof(RecorderManager)} on '{Name}' needs its {field} set in the scene.");

    /// <summary>One encoding run: the encoder, the frames it holds and the last record its callback delivered.</summary>
    private sealed class EncodeRun : IDisposable
    {
        private readonly GifEncoder _encoder;
        private readonly List<ReplayFrame> _held = [];
        private readonly List<ReplayFrame> _source;
        private GifProgress _latest = new(0, 0, false, null, null);
        private bool _released;

        public EncodeRun(GifEncoderOptions options, List<ReplayFrame> source)
        {
            _source = source;
            _encoder = new GifEncoder(options, OnProgress);
        }

        public GifProgress Latest => Volatile.Read(ref _latest);

        public Task<GifProgress> Completion => _encoder.Completion;

        public void Add(ReplayFrame frame, double delaySeconds)
        {
            _held.Add(frame.Retain());
            _encoder.Add(new GifFrame(frame.Pixels, delaySeconds));
        }

        /// <summary>True when this run was given exactly <paramref name="frames"/>, in order, and no more.</summary>
        public bool Matches(List<ReplayFrame> frames)
        {
            if (!ReferenceEquals(frames, _source) || frames.Count != _held.Count)
            {
                return false;
            }

            for (int i = 0; i < frames.Count; i++)
            {
                if (!ReferenceEquals(frames[i], _held[i]))
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>No more frames: the completed record follows once the last one is encoded.</summary>
        public void Complete() => _encoder.Complete();

        public void Dispose() => Cancel();

        public void Cancel()
        {
            _encoder.Cancel();
            ReleaseFrames();
        }

        public void ReleaseFrames()
        {
            if (_released)
            {
                return;
            }

            _released = true;
            foreach (ReplayFrame frame in _held)
            {
                frame.Release();
            }

            _held.Clear();
        }

        // On a worker: the whole hand-over is this one reference swap.
        private void OnProgress(GifProgress progress) => Volatile.Write(ref _latest, progress);
    }
}
