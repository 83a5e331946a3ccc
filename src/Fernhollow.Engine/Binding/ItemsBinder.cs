using System.Collections;
using System.Collections.Specialized;

namespace Fernhollow.Engine.Binding;

/// <summary>
/// Shows a list from a path on the nearest data context: one clone of <see cref="itemTemplate"/>
/// per item under <see cref="container"/> (this object when not set), in list order, each with
/// its own <see cref="DataContext"/> whose source is the item, so the bindings inside a row read
/// that item. A list that raises collection changes (an ObservableCollection) is followed change
/// by change; another list is shown as it was when bound. The container should hold only the rows.
/// The template's root gets a <see cref="DataContext"/> when it has none; a template placed in the
/// scene is hidden.
/// </summary>
public sealed class ItemsBinder : Binder
{
    private List<GameObject> _rows = [];
    private IEnumerable? _items;
    private INotifyCollectionChanged? _observed;

    public GameObject? itemTemplate { get; set; }

    public Transform? container { get; set; }

    /// <summary>The row objects, in list order.</summary>
    public IReadOnlyList<GameObject> rows => _rows;

    /// <summary>Written by the binding.</summary>
    public IEnumerable? items
    {
        get => _items;
        set
        {
            if (ReferenceEquals(_items, value))
            {
                return;
            }

            if (_observed is not null)
            {
                _observed.CollectionChanged -= OnCollectionChanged;
            }

            _items = value;
            _observed = value as INotifyCollectionChanged;
            if (_observed is not null)
            {
                _observed.CollectionChanged += OnCollectionChanged;
            }

            Rebuild();
        }
    }

    protected override Binding CreateBinding() => new(path, this, nameof(items), conversion: ConversionMode.None, resetTargetOnUnbind: true);

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        items = null;
    }

    protected internal override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _items = null;
        _observed = null;
        _rows = [];
    }

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        switch (e.Action)
        {
            case NotifyCollectionChangedAction.Add when e.NewItems is not null && e.NewStartingIndex >= 0:
                for (var i = 0; i < e.NewItems.Count; i++)
                {
                    Insert(e.NewStartingIndex + i, e.NewItems[i]);
                }

                break;
            case NotifyCollectionChangedAction.Remove when e.OldItems is not null && e.OldStartingIndex >= 0:
                for (var i = 0; i < e.OldItems.Count; i++)
                {
                    RemoveAt(e.OldStartingIndex);
                }

                break;
            case NotifyCollectionChangedAction.Replace when e.NewItems is not null && e.NewStartingIndex >= 0:
                for (var i = 0; i < e.NewItems.Count; i++)
                {
                    RemoveAt(e.NewStartingIndex + i);
                    Insert(e.NewStartingIndex + i, e.NewItems[i]);
                }

                break;
            case NotifyCollectionChangedAction.Move when e.OldStartingIndex >= 0 && e.NewStartingIndex >= 0 && e.OldStartingIndex < _rows.Count:
                var row = _rows[e.OldStartingIndex];
                _rows.RemoveAt(e.OldStartingIndex);
                _rows.Insert(Math.Min(e.NewStartingIndex, _rows.Count), row);
                Reorder();
                break;
            default:
                Rebuild();
                break;
        }
    }

    private void Rebuild()
    {
        foreach (var row in _rows)
        {
            Destroy(row);
        }

        _rows.Clear();
        if (_items is null || IsDestroyed)
        {
            return;
        }

        var index = 0;
        foreach (var item in _items)
        {
            Insert(index++, item);
        }
    }

    private void Insert(int index, object? item)
    {
        if (itemTemplate is null)
        {
            Log.Error($"ItemsBinder \"{name}\" has no item template for \"{path}\"");
            return;
        }

        if (!itemTemplate.isTemplate && itemTemplate.activeSelf)
        {
            itemTemplate.SetActive(false);
        }

        if (itemTemplate.GetComponent<IDataContext>() is null)
        {
            itemTemplate.AddComponent<DataContext>();
        }

        var row = Instantiate(itemTemplate, container ?? transform);
        var context = row.GetComponent<IDataContext>()!;
        if (!context.IsBound && item is not null)
        {
            context.Source = item;
        }

        index = Math.Clamp(index, 0, _rows.Count);
        _rows.Insert(index, row);
        if (index == _rows.Count - 1)
        {
            row.transform.SetAsLastSibling();
        }
        else
        {
            Reorder();
        }
        if (!row.activeSelf)
        {
            row.SetActive(true);
        }
    }

    private void RemoveAt(int index)
    {
        if (index < 0 || index >= _rows.Count)
        {
            return;
        }

        Destroy(_rows[index]);
        _rows.RemoveAt(index);
    }

    /// <summary>Puts the rows in list order at the end of the container (destroyed rows leave at the end of the frame).</summary>
    private void Reorder()
    {
        foreach (var row in _rows)
        {
            row.transform.SetAsLastSibling();
        }
    }
}
