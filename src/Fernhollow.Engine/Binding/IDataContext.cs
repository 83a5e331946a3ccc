namespace Fernhollow.Engine.Binding;

/// <summary>
/// Holds the bindings of a part of the object tree and the source they read from. Bindings find
/// their context by walking up from their object to the nearest object carrying one
/// (<see cref="BindingManager.FindDataContext"/>), so each screen instance serves its own controls.
/// </summary>
public interface IDataContext
{
    /// <summary>The source the bindings read from; setting it rebinds them all, null unbinds them.</summary>
    object? Source { get; set; }

    bool IsBound { get; }

    /// <summary>The bindings in registration order.</summary>
    IReadOnlyList<Binding> BindingList { get; }

    void AddBinding(Binding? binding);

    void AddBinding(IEnumerable<Binding>? bindings);

    void RemoveBinding(Binding? binding);

    void RemoveBinding(IEnumerable<Binding>? bindings);
}
