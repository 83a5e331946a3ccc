using System.Collections.Concurrent;
using System.ComponentModel;

namespace Fernhollow.Engine.Binding;

/// <summary>One shared event-args object per property name, so raising a change allocates nothing.</summary>
public static class PropertyChangedArgs
{
    private static readonly ConcurrentDictionary<string, PropertyChangedEventArgs> Cache = new(StringComparer.Ordinal);

    /// <summary>The args for "every property changed".</summary>
    public static readonly PropertyChangedEventArgs All = new(string.Empty);

    public static PropertyChangedEventArgs For(string? propertyName) =>
        string.IsNullOrEmpty(propertyName) ? All : Cache.GetOrAdd(propertyName, static n => new PropertyChangedEventArgs(n));

    /// <summary>True when a change named <paramref name="changed"/> concerns <paramref name="property"/> (an empty name concerns all).</summary>
    public static bool Concerns(string? changed, string property) =>
        string.IsNullOrEmpty(changed) || string.Equals(changed, property, StringComparison.Ordinal);
}
