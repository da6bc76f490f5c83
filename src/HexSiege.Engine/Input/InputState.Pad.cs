namespace HexSiege.Engine.Input;

public sealed partial class InputState
{
    private const int PadButtonCount = 8;

    private readonly EdgeState[] _pendingPad = new EdgeState[PadButtonCount];
    private readonly EdgeState[] _pad = new EdgeState[PadButtonCount];
    private bool _pendingPadConnected;
    private float _padDeadZone = 0.2f;

    /// <summary>The share of a stick's travel from its centre that reads as no deflection (0 to 0.9; 0.2 by
    /// default); the host applies it when it reports the stick.</summary>
    public float PadDeadZone
    {
        get => _padDeadZone;
        set => _padDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0.2f;
    }

    /// <summary>Whether the host turns the "Horizontal" aiming axis round (keys and stick alike).</summary>
    public bool InvertHorizontal { get; set; }

    /// <summary>Whether the host turns the "Vertical" aiming axis round (keys and stick alike).</summary>
    public bool InvertVertical { get; set; }

    /// <summary>True while a game pad is connected, as the host last reported it (seen from the next frame).</summary>
    public bool IsPadConnected { get; private set; }

    /// <summary>True while <paramref name="button"/> of the first pad is held.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a <see cref="PadButton"/>.</exception>
    public bool GetPadButton(PadButton button) => _pad[PadIndex(button)].Held;

    /// <summary>True in the one frame in which <paramref name="button"/> of the first pad went down.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a <see cref="PadButton"/>.</exception>
    public bool GetPadButtonDown(PadButton button) => _pad[PadIndex(button)].Down;

    /// <summary>True in the one frame in which <paramref name="button"/> of the first pad went up.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a <see cref="PadButton"/>.</exception>
    public bool GetPadButtonUp(PadButton button) => _pad[PadIndex(button)].Up;

    /// <summary>Reports that <paramref name="button"/> of the first pad is now held or released; seen from the next
    /// frame, with the same edges as a key.</summary>
    /// <remarks>Reporting the state it already has changes nothing, so a host may report every button every frame.</remarks>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a <see cref="PadButton"/>.</exception>
    public void SetPadButton(PadButton button, bool held)
    {
        ref EdgeState state = ref _pendingPad[PadIndex(button)];
        state = state.Report(held);
    }

    /// <summary>Reports whether a game pad is connected; seen from the next frame.</summary>
    /// <remarks>A pad that goes away reports each of its held buttons as released, since it will not report their
    /// releases itself.</remarks>
    public void SetPadConnected(bool connected)
    {
        if (!connected)
        {
            ReleaseAllPadButtons();
        }

        _pendingPadConnected = connected;
    }

    private static int PadIndex(PadButton button)
    {
        int i = (int)button;
        return (uint)i < PadButtonCount ? i : throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown pad button.");
    }

    private void BeginPadFrame()
    {
        IsPadConnected = _pendingPadConnected;
        for (int i = 0; i < PadButtonCount; i++)
        {
            _pad[i] = _pendingPad[i];
            _pendingPad[i] = _pendingPad[i].Settled();
        }
    }

    private void ReleaseAllPadButtons()
    {
        for (int i = 0; i < PadButtonCount; i++)
        {
            _pendingPad[i] = _pendingPad[i].Report(false);
        }
    }
}
