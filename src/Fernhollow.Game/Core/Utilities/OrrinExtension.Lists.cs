using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Fernhollow.Game.Core.Utilities;

public static partial class OrrinExtension
{
    // Any type may be cloned, so this one copy path reads its members by reflection; a loop is an error.
    private static readonly JsonSerializerOptions CloneOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    /// <summary>Fisher-Yates shuffle in place.</summary>
    public static void ShuffleList<T>(IList<T> list)
    {
        var rng = System.Random.Shared;
        for (var n = list.Count; n > 1; n--)
        {
            var k = rng.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>The first <paramref name="amount"/> elements of a shuffled copy; more than the list holds throws.</summary>
    public static List<T> GetRandomItemFromList<T>(IList<T> list, int amount)
    {
        if (amount <= 0)
        {
            return [];
        }

        if (amount > list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "More items asked for than the list holds.");
        }

        var copy = new List<T>(list);
        ShuffleList(copy);
        return copy.GetRange(0, amount);
    }

    public static List<string?> CloneStringList(IEnumerable<string?> list) => [.. list];

    public static string StringFromList(IEnumerable<string?> list, string delimiter) => string.Join(delimiter, list);

    public static string StringFromList(IEnumerable<float> list, string delimiter) =>
        string.Join(delimiter, list.Select(f => f.ToString(CultureInfo.InvariantCulture)));

    public static string StringFromList(IEnumerable<int> list, string delimiter) =>
        string.Join(delimiter, list.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>A deep copy through JSON (public fields and properties); a value that does not survive the trip throws an argument error.</summary>
    public static T? Clone<T>(T? source)
    {
        if (source is null)
        {
            return default;
        }

        try
        {
            var json = JsonSerializer.Serialize(source, source.GetType(), CloneOptions);
            return (T?)JsonSerializer.Deserialize(json, source.GetType(), CloneOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidCastException or MissingMethodException)
        {
            throw new ArgumentException("The type must be serializable.", nameof(source), e);
        }
    }
}
