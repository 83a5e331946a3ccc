using System.ComponentModel;
using System.Reflection;

namespace Fernhollow.Engine.Binding;

/// <summary>
/// Follows a dotted property path ("Player.Name") from a root object: it listens to the property
/// changes of every object along the path that raises them, re-resolves the part of the path
/// behind a changed step and reports that the value at the end may have changed. An empty path
/// (or ".") is the root itself.
/// </summary>
internal sealed class PathObserver
{
    private readonly string _path;
    private readonly string[] _steps;
    private readonly object?[] _objects;
    private readonly PropertyInfo?[] _properties;
    private readonly PropertyChangedEventHandler[] _handlers;
    private readonly Action _changed;
    private bool _attached;

    public PathObserver(string path, Action changed)
    {
        _path = path ?? string.Empty;
        _changed = changed;
        var trimmed = _path.Trim();
        _steps = trimmed.Length == 0 || trimmed == "." ? [] : trimmed.Split('.', StringSplitOptions.TrimEntries);
        _objects = new object?[_steps.Length + 1];
        _properties = new PropertyInfo?[_steps.Length];
        _handlers = new PropertyChangedEventHandler[_steps.Length];
        for (var i = 0; i < _steps.Length; i++)
        {
            var level = i;
            _handlers[i] = (_, e) => OnStepChanged(level, e.PropertyName);
        }
    }

    /// <summary>The declared type of the value at the end of the path, when the path resolves.</summary>
    public Type? LeafType => _steps.Length == 0 ? _objects[0]?.GetType() : _properties[^1]?.PropertyType;

    public void Attach(object root)
    {
        Detach();
        _attached = true;
        _objects[0] = root;
        ResolveFrom(0);
    }

    public void Detach()
    {
        if (!_attached)
        {
            return;
        }

        _attached = false;
        for (var i = 0; i < _steps.Length; i++)
        {
            Unsubscribe(i);
        }

        Array.Clear(_objects);
        Array.Clear(_properties);
    }

    /// <summary>The value at the end of the path; false while a step is missing or null.</summary>
    public bool TryGetValue(out object? value)
    {
        value = null;
        if (!_attached)
        {
            return false;
        }

        if (_steps.Length == 0)
        {
            value = _objects[0];
            return true;
        }

        var last = _steps.Length - 1;
        var owner = _objects[last];
        var property = _properties[last];
        if (owner is null || property is null || !property.CanRead)
        {
            return false;
        }

        value = property.GetValue(owner);
        return true;
    }

    public bool TrySetValue(object? value)
    {
        if (!_attached || _steps.Length == 0)
        {
            return false;
        }

        var last = _steps.Length - 1;
        var owner = _objects[last];
        var property = _properties[last];
        if (owner is null || property is null || !property.CanWrite)
        {
            return false;
        }

        property.SetValue(owner, value);
        return true;
    }

    private void OnStepChanged(int level, string? changed)
    {
        if (!PropertyChangedArgs.Concerns(changed, _steps[level]))
        {
            return;
        }

        if (level < _steps.Length - 1)
        {
            ResolveFrom(level + 1);
        }

        _changed();
    }

    /// <summary>Recomputes the objects behind step <paramref name="level"/> - 1 and listens to them.</summary>
    private void ResolveFrom(int level)
    {
        for (var i = level; i < _steps.Length; i++)
        {
            Unsubscribe(i);
            var owner = i == 0 ? _objects[0] : ReadStep(i - 1);
            _objects[i] = owner;
            if (owner is null)
            {
                _properties[i] = null;
                continue;
            }

            var property = PropertyAccessor.Find(owner.GetType(), _steps[i]);
            if (property is null)
            {
                Log.Warning($"Binding path \"{_path}\": {owner.GetType().Name} has no property \"{_steps[i]}\"");
            }

            _properties[i] = property;
            if (owner is INotifyPropertyChanged notifier)
            {
                notifier.PropertyChanged += _handlers[i];
            }
        }
    }

    private object? ReadStep(int i)
    {
        var owner = _objects[i];
        var property = _properties[i];
        return owner is null || property is null || !property.CanRead ? null : property.GetValue(owner);
    }

    private void Unsubscribe(int i)
    {
        if (_objects[i] is INotifyPropertyChanged notifier)
        {
            notifier.PropertyChanged -= _handlers[i];
        }
    }
}
