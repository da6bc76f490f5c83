namespace HexSiege.Game.UiAnim;

/// <summary>A list of calls wired up when the scene is assembled, raised by a UI behaviour when something has
/// finished.</summary>
/// <remarks>Listeners run in the order they were added, on the main thread. A listener that adds or removes
/// listeners while the event is being raised changes the list for the next raise only. Raising allocates
/// nothing.</remarks>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds <paramref name="listener"/> at the end of the list (the same call may be added twice).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Action[] next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/>; nothing happens when it is absent.</summary>
    public void RemoveListener(Action listener)
    {
        int index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        Action[] next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener in order.</summary>
    /// <remarks>A listener that throws stops the raise; the exception reaches the caller.</remarks>
    public void Invoke()
    {
        // The array is replaced, never changed, so this snapshot stays valid whatever the listeners do.
        Action[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }
}
