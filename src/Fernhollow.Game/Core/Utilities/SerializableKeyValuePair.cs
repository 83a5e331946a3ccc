namespace Fernhollow.Game.Core;

/// <summary>A key and a value, for settings that hold a list of pairs instead of a map.</summary>
[Serializable]
public sealed class SerializableKeyValuePair<K, V>
{
    public K Key = default!;

    public V Value = default!;
}
