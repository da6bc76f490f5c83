using System.Collections;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Timing;
using HexSiege.Engine.UI;
using HexSiege.Gif;

namespace HexSiege.Game.Replay;

/// <summary>The replay panel's preview: plays a GIF file in the raw image on the same object, each frame for its own
/// delay, looping as the file says (once without a loop count, for ever for 0).</summary>
/// <remarks>
/// <para>The file is decoded whole with the limits given (a file that breaks them is refused with a logged error and
/// leaves the preview empty). One picture is kept and rewritten at each frame change, so playing costs no
/// allocation. Delays run in real time, so the preview goes on playing while the game is paused; the readers' rule
/// that a delay under 2 hundredths means 10 is followed.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class GifPlayer : Behaviour
{
    private GifAnimation? _animation;
    private Texture2D? _picture;

    /// <summary>The raw image that shows the frames; the one on this object when left empty.</summary>
    public RawImage? image;

    /// <summary>The animation held, or null once cleared.</summary>
    public GifAnimation? Animation => _animation;

    /// <summary>The frame shown, -1 when none.</summary>
    public int FrameIndex { get; private set; } = -1;

    /// <summary>Frames shown since the last <see cref="Play"/> (rises across loops).</summary>
    public int FramesShown { get; private set; }

    /// <summary>True while the frames are being stepped.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Decodes <paramref name="file"/> and plays it from its first frame.</summary>
    /// <returns>False when the file could not be decoded (the error is logged and the preview cleared).</returns>
    public bool Play(ReadOnlySpan<byte> file, GifDecoderOptions? limits = null)
    {
        Stop();
        // The old frames' buffers are decoded into: two decoded animations are never alive at once, and a preview
        // after each recording leaves no large arrays behind.
        GifAnimation? old = _animation;
        _animation = null;
        GifAnimation animation;
        try
        {
            animation = GifDecoder.Decode(file, limits, recycle: old);
        }
        catch (GifFormatException e)
        {
            Runtime?.Log.Error($"The replay preview could not read the GIF: {e.Message}", e);
            Clear();
            return false;
        }

        _animation = animation;
        if (_picture is null || _picture.Width != animation.Width || _picture.Height != animation.Height)
        {
            _picture = new Texture2D(animation.Width, animation.Height, "ReplayPreview");
        }

        Image.Texture = _picture;
        Image.Enabled = true;
        FramesShown = 0;
        if (animation.Frames.Count > 0)
        {
            IsPlaying = true;
            StartRoutine(Run(animation));
        }

        return true;
    }

    /// <summary>Stops stepping the frames; the picture stays as it is.</summary>
    public void Stop()
    {
        StopAllRoutines();
        IsPlaying = false;
    }

    /// <summary>Lets go of the animation and empties the picture.</summary>
    public void Clear()
    {
        _animation = null;
        FrameIndex = -1;
        Image.Texture = null;
        Image.Enabled = false;
    }

    /// <summary>An empty preview draws nothing (a raw image without a picture would be a plain box).</summary>
    protected override void Awake()
    {
        if (Image.Texture is null)
        {
            Image.Enabled = false;
        }
    }

    protected override void OnDisable() => IsPlaying = false;

    private RawImage Image => image ??= SceneObject.GetComponent<RawImage>() ?? SceneObject.AddComponent<RawImage>();

    private IEnumerator Run(GifAnimation animation)
    {
        // No loop count: once; 0: for ever; n: n repeats after the first showing.
        int? loops = animation.LoopCount;
        for (int pass = 0; loops == 0 || pass <= (loops ?? 0); pass++)
        {
            for (int i = 0; i < animation.Frames.Count; i++)
            {
                GifAnimationFrame frame = animation.Frames[i];
                frame.Rgba.CopyTo(_picture!.Pixels, 0);
                _picture.MarkChanged();
                FrameIndex = i;
                FramesShown++;
                int centiseconds = frame.DelayCentiseconds < 2 ? 10 : frame.DelayCentiseconds;
                yield return Wait.RealSeconds(centiseconds / 100f);
            }
        }

        IsPlaying = false;
    }
}
