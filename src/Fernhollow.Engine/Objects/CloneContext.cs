namespace Fernhollow.Engine.Objects;

/// <summary>The original-to-clone map of one Instantiate, handed to <see cref="Component.OnCloned"/>.</summary>
public sealed class CloneContext
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(EngineObject From, EngineObject To)> _pairs = new();

    internal IReadOnlyList<(EngineObject From, EngineObject To)> Pairs => _pairs;

    /// <summary>The clone of <paramref name="original"/> when it is part of the cloned tree, else <paramref name="original"/> itself.</summary>
    public T? Remap<T>(T? original)
        where T : EngineObject =>
        original is not null && _map.TryGetValue(original, out var clone) ? (T)clone : original;

    internal bool TryRemap(EngineObject original, out EngineObject clone) => _map.TryGetValue(original, out clone!);

    internal void Add(EngineObject original, EngineObject clone)
    {
        _map[original] = clone;
        _pairs.Add((original, clone));
    }
}
