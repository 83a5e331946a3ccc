namespace Fernhollow.Engine.Binding;

/// <summary>
/// A data context on an object: every binding added is bound to <see cref="Source"/> while one is
/// set. List items get one each (see <see cref="ItemsBinder"/>); view models derive from it and are
/// their own source. A clone starts unbound with no bindings (its binders add their own).
/// </summary>
public class DataContext : BindableComponent, IDataContext
{
    private object? _source;
    private List<Binding> _bindingList = [];

    /// <summary>
    /// Setting an object unbinds every binding from the old source (when one is set) and binds them
    /// all, in list order, to the new one; setting null unbinds them all once.
    /// </summary>
    public virtual object? Source
    {
        get => _source;
        set
        {
            if (value is null)
            {
                if (_source is null)
                {
                    return;
                }

                _source = null;
                for (var i = 0; i < _bindingList.Count; i++)
                {
                    _bindingList[i].Unbind();
                }

                return;
            }

            if (_source is not null)
            {
                for (var i = 0; i < _bindingList.Count; i++)
                {
                    _bindingList[i].Unbind();
                }

                _source = null;
            }

            _source = value;
            for (var i = 0; i < _bindingList.Count; i++)
            {
                _bindingList[i].Bind(value);
            }
        }
    }

    public virtual bool IsBound => _source is not null;

    public virtual IReadOnlyList<Binding> BindingList => _bindingList;

    /// <summary>Appends a binding (bound at once while a source is set); a binding already listed only warns.</summary>
    public virtual void AddBinding(Binding? binding)
    {
        if (binding is null)
        {
            return;
        }

        if (_bindingList.Contains(binding))
        {
            Log.Warning($"Binding {binding} is already added.");
            return;
        }

        _bindingList.Add(binding);
        if (_source is not null)
        {
            binding.Bind(_source);
        }
    }

    public virtual void AddBinding(IEnumerable<Binding>? bindings)
    {
        if (bindings is null)
        {
            return;
        }

        foreach (var binding in bindings.ToArray())
        {
            AddBinding(binding);
        }
    }

    /// <summary>Removes a binding (unbinding it while a source is set); an unknown binding only warns.</summary>
    public virtual void RemoveBinding(Binding? binding)
    {
        if (binding is null)
        {
            return;
        }

        if (!_bindingList.Remove(binding))
        {
            Log.Warning($"Unknown binding {binding}.");
            return;
        }

        if (_source is not null)
        {
            binding.Unbind();
        }
    }

    public virtual void RemoveBinding(IEnumerable<Binding>? bindings)
    {
        if (bindings is null)
        {
            return;
        }

        // A copy, so the list itself can be passed.
        foreach (var binding in bindings.ToArray())
        {
            RemoveBinding(binding);
        }
    }

    protected internal override void OnCloned(CloneContext context)
    {
        _source = null;
        _bindingList = [];
    }
}
