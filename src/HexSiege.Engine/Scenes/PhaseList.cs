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
    private int _holes;

    public int Count => _items.Count - _holes + _joining.Count;

    public void Add(T item)
    {
        if (_index.ContainsKey(item) || _joining.Contains(item))
        {
            return;
        }

        _joining.Add(item);
    }

    public void Remove(T item)
    {
        if (_index.Remove(item, out int i))
        {
            _items[i] = null;
            _holes++;
        }
        else
        {
            _joining.Remove(item);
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

        int w = 0;
        for (int r = 0; r < _items.Count; r++)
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
