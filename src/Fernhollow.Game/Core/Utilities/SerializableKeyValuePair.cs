namespace Fernhollow.Game.Core;

/// <summary>A key and a value, for settings that hold a list of pairs instead of a map.</summary>
[Serializable]
public sealed class SerializableKeyValuePair<TKey, TValue>
{
    public TKey Key = default!;

    public TValue Value = default!;
}
