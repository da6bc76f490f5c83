namespace HexSiege.Engine.UI;

/// <summary>The listeners of a button's click, called in the order they were added.</summary>
/// <remarks>A listener may add or remove listeners (itself included) while the event runs; the change applies from the
/// next <see cref="Invoke"/>. Adding the same delegate twice calls it twice. An exception in a listener propagates
/// and the later listeners are not called.</remarks>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> _listeners = [];
    private Action[]? _snapshot;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/> at the end.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/>; nothing when it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
            _snapshot = null;
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Calls every listener once, in order.</summary>
    public void Invoke()
    {
        Action[] listeners = _snapshot ??= [.. _listeners];
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }
}
