namespace HexSiege.Engine.Scenes;

/// <summary>The members of one per-frame phase; safe against joins and leaves while the phase runs.</summary>
/// <remarks>Members that join wait for the next run; members that leave are skipped at once and swept out after
/// the run. Runs allocate nothing.</remarks>
internal sealed class PhaseList<T>
    where T : class
{
    private readonly List<T?> _items = [];
    private readonly List<T> _joining = [];
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private const int Joining = -1;

    private int _holes;

    public int Count => _items.Count - _holes + _joining.Count;

    public void Add(T item)
    {
        // A joining member is indexed at -1 until it is merged, so that both checks are one lookup.
        if (_index.TryAdd(item, Joining))
        {
            _joining.Add(item);
        }
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i))
        {
            return;
        }

        if (i == Joining)
        {
            _joining.Remove(item);
        }
        else
        {
            _items[i] = null;
            _holes++;
        }
    }

    public void Run(Action<T> step)
    {
        Merge();
        int count = _items.Count;
        for (int i = 0; i < count; i++)
        {
            if (_items[i] is { } item)
            {
                step(item);
            }
        }

        Sweep();
    }

    /// <summary>Runs every member once, then lets them all go; members that joined during the run wait for the next.</summary>
    /// <remarks>For one-shot phases (starts): a member that has run never needs to be visited again.</remarks>
    public void RunOnce(Action<T> step)
    {
        Merge();
        int count = _items.Count;
        for (int i = 0; i < count; i++)
        {
            if (_items[i] is { } item)
            {
                step(item);
            }
        }

        for (int i = 0; i < count; i++)
        {
            if (_items[i] is { } item)
            {
                _index.Remove(item);
            }
        }

        _items.Clear();
        _holes = 0;
    }

    private void Merge()
    {
        foreach (T item in _joining)
        {
            _index[item] = _items.Count;
            _items.Add(item);
        }

        _joining.Clear();
    }

    private void Sweep()
    {
        if (_holes == 0)
        {
            return;
        }

        // Members before the first hole keep their places and their index entries.
        int w = _items.IndexOf(null);
        for (int r = w + 1; r < _items.Count; r++)
        {
            if (_items[r] is { } item)
            {
                _items[w] = item;
                _index[item] = w;
                w++;
            }
        }

        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
