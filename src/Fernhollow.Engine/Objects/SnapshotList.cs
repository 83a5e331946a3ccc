namespace Fernhollow.Engine.Objects;

/// <summary>
/// A registration list iterated through a cached array: the array is rebuilt only after the set
/// changed, so the frame loop neither allocates nor trips over additions and removals made by the
/// callbacks it is running (they take effect at the next iteration).
/// </summary>
internal sealed class SnapshotList<T>
    where T : class
{
    private readonly List<T> _items = new();
    private T[] _snapshot = Array.Empty<T>();
    private int _count;
    private bool _dirty;

    public int Count => _items.Count;

    public void Add(T item)
    {
        _items.Add(item);
        _dirty = true;
    }

    public void Remove(T item)
    {
        if (_items.Remove(item))
        {
            _dirty = true;
        }
    }

    public void Clear()
    {
        _items.Clear();
        _dirty = true;
    }

    /// <summary>The current members; valid until the next call.</summary>
    public ReadOnlySpan<T> Snapshot()
    {
        if (_dirty)
        {
            if (_snapshot.Length < _items.Count)
            {
                _snapshot = new T[Math.Max(_items.Count, _snapshot.Length * 2)];
            }

            _items.CopyTo(_snapshot);
            Array.Clear(_snapshot, _items.Count, _count > _items.Count ? _count - _items.Count : 0);
            _count = _items.Count;
            _dirty = false;
        }

        return new ReadOnlySpan<T>(_snapshot, 0, _count);
    }

    /// <summary>The snapshot array itself, for in-place reordering (draw order).</summary>
    public T[] SnapshotArray(out int count)
    {
        Snapshot();
        count = _count;
        return _snapshot;
    }
}
