using System.Numerics;

namespace HexSiege.Engine.Input;

/// <summary>What the player is doing with the keyboard, the pointer, the first game pad and the named axes, frame by
/// frame; and the window's size and focus.</summary>
/// <remarks>
/// <para>How a frame is fed. The window host (or a script or test) reports changes at any time with the
/// <c>Set…</c>/<c>Add…</c> methods: <see cref="SetKey"/>, <see cref="SetPointerButton"/>,
/// <see cref="SetPointerPosition"/>, <see cref="AddScroll"/>, <see cref="SetPadButton"/>, <see cref="SetAxis"/>. Nothing reported is seen at
/// once: <see cref="BeginFrame"/> takes everything reported since the previous call as the state of the new frame.
/// The runtime calls it at the start of every frame, after <see cref="Runtime.FrameStarted"/> (where hosts poll
/// their devices) and before the fixed steps, so the whole frame reads one consistent state. Hosts must not call
/// it themselves.</para>
/// <para>Edge flags hold for exactly one frame: a key pressed before frame n is "down" in frame n only, "held"
/// from frame n until the frame in which its release is taken, and "up" in that frame only. A press and a release
/// that both fall between two frames are seen as down and up in the same frame, and as held in none.</para>
/// <para>Exceptions to the latching: <see cref="SetScreenSize"/> and <see cref="SetFocus"/> take effect at once
/// (they are state, not events), and so do script holds of an axis (<see cref="HoldAxis"/>).</para>
/// <para>Reading allocates nothing. Main thread only.</para>
/// </remarks>
public sealed partial class InputState
{
    /// <summary>Window width before the host reports one, in pixels.</summary>
    public const int DefaultScreenWidth = 1280;

    /// <summary>Window height before the host reports one, in pixels.</summary>
    public const int DefaultScreenHeight = 720;

    private static readonly int s_keyCount = ComputeKeyCount();

    private readonly EdgeState[] _pendingKeys = new EdgeState[s_keyCount];
    private readonly EdgeState[] _keys = new EdgeState[s_keyCount];
    private bool _anyKeyDown;

    public InputState()
    {
        InitAxes();
    }

    /// <summary>Frames begun with <see cref="BeginFrame"/>.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The window's width in pixels (at least 1).</summary>
    public int ScreenWidth { get; private set; } = DefaultScreenWidth;

    /// <summary>The window's height in pixels (at least 1).</summary>
    public int ScreenHeight { get; private set; } = DefaultScreenHeight;

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>True while the window has the keyboard focus (true until the host says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True in a frame in which any key went down.</summary>
    public bool AnyKeyDown => _anyKeyDown;

    /// <summary>Takes everything reported since the last call as the state of a new frame.</summary>
    /// <remarks>Called by the runtime at the start of each frame; call it only on an input state used without one.</remarks>
    public void BeginFrame()
    {
        FrameCount++;
        _anyKeyDown = false;
        for (int i = 0; i < _pendingKeys.Length; i++)
        {
            _keys[i] = _pendingKeys[i];
            _anyKeyDown |= _keys[i].Down;
            _pendingKeys[i] = _pendingKeys[i].Settled();
        }

        BeginPointerFrame();
        BeginPadFrame();
        BeginAxesFrame();
    }

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => _keys[KeyIndex(key)].Held;

    /// <summary>True in the one frame in which <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(Key key) => _keys[KeyIndex(key)].Down;

    /// <summary>True in the one frame in which <paramref name="key"/> went up.</summary>
    public bool GetKeyUp(Key key) => _keys[KeyIndex(key)].Up;

    /// <summary>Reports that <paramref name="key"/> is now held (<paramref name="held"/> true) or released; seen from the next frame.</summary>
    /// <remarks>Reporting the state it already has changes nothing, so a host may report every key every frame.</remarks>
    public void SetKey(Key key, bool held)
    {
        if (key == Key.None)
        {
            return;
        }

        ref EdgeState state = ref _pendingKeys[KeyIndex(key)];
        state = state.Report(held);
    }

    /// <summary>Sets the window's size in pixels, at once; sizes below 1 are taken as 1.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Sets whether the window has the focus, at once.</summary>
    /// <remarks>Losing the focus reports every held key, pointer button and pad button as released (seen from the next frame),
    /// because the window will not hear their releases.</remarks>
    public void SetFocus(bool focused)
    {
        if (HasFocus && !focused)
        {
            for (int i = 0; i < _pendingKeys.Length; i++)
            {
                _pendingKeys[i] = _pendingKeys[i].Report(false);
            }

            ReleaseAllPointerButtons();
            ReleaseAllPadButtons();
        }

        HasFocus = focused;
    }

    private static int KeyIndex(Key key)
    {
        int i = (int)key;
        return (uint)i < (uint)s_keyCount ? i : throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key.");
    }

    private static int ComputeKeyCount()
    {
        int max = 0;
        foreach (Key k in Enum.GetValues<Key>())
        {
            max = Math.Max(max, (int)k);
        }

        return max + 1;
    }
}
