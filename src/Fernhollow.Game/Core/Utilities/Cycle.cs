namespace Fernhollow.Game.Core.Utilities;

/// <summary>
/// A list with a wrap-around cursor. The cursor starts before the first item; on an empty list every
/// step gives the default value, and a cursor left past the end by removals is brought back to the last item.
/// </summary>
public sealed class Cycle<T>
{
    private readonly List<T> _data;
    private int _currentIndex = -1;

    public Cycle()
        : this([])
    {
    }

    /// <summary>Uses the given list itself; changes through either are seen by both.</summary>
    public Cycle(List<T> data)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
    }

    public List<T> List => _data;

    public int Count => _data.Count;

    public void Add(T item) => _data.Add(item);

    public T? Current()
    {
        if (_currentIndex == -1)
        {
            return Next();
        }

        if (_data.Count == 0)
        {
            return default;
        }

        if (_currentIndex >= _data.Count)
        {
            _currentIndex = _data.Count - 1;
        }

        return _data[_currentIndex];
    }

    public T? Next()
    {
        if (_data.Count == 0)
        {
            return default;
        }

        _currentIndex++;
        if (_currentIndex >= _data.Count)
        {
            _currentIndex = 0;
        }

        return _data[_currentIndex];
    }

    public T? Previous()
    {
        if (_data.Count == 0)
        {
            return default;
        }

        _currentIndex = Math.Min(_currentIndex, _data.Count) - 1;
        if (_currentIndex < 0)
        {
            _currentIndex = _data.Count - 1;
        }

        return _data[_currentIndex];
    }
}
