namespace Fernhollow.Engine.Binding;

/// <summary>
/// Shows a target object while a boolean path is true (false with <see cref="invert"/>). It sits on
/// an object that stays active, so it keeps working while its target is hidden.
/// </summary>
public sealed class ActiveBinder : Binder
{
    public GameObject? target { get; set; }

    public bool invert { get; set; }

    /// <summary>Written by the binding.</summary>
    public bool value
    {
        get => (target ?? gameObject).activeSelf != invert;
        set => (target ?? gameObject).SetActive(value != invert);
    }

    protected override Binding CreateBinding() => new(path, this, nameof(value));
}
