/*
 * Turns a value into JSON by recursion on its runtime type, sending all output through the
 * CompactJsonWriter the caller passes in. Write lets the writer take plain scalars, handles the
 * remaining scalars, maps and lists itself, and hands anything else to WriteObject, which calls
 * Write again for each member. Reflection runs on a type's first use; after that its getters and
 * names come from two static caches shared by all calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Fernhollow.Game.Core.Save;

/// <summary>
/// Writes a table copy's records member by member: public fields, then public readable properties,
/// in declaration order; maps as objects keyed by invariant text, lists as arrays, enums as numbers,
/// durations as "c" texts. Only the authoring run writes copies, so members are found by reflection.
/// </summary>
internal static class RecordJsonWriter
{
    private static readonly ConcurrentDictionary<Type, Func<object, object?>[]> Getters = new();
    /// <summary>
    /// Parallel to Getters: index i in both arrays is the same member.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, string[]> Names = new();

    public static void Write(CompactJsonWriter w, object? value)
    {
        if (w.TryWriteScalar(value))
        {
            return;
        }

        switch (value)
        {
            case Enum e:
                // A boxed enum does not match the writer's integer cases, so it arrives here; an
                // int-based member with value 2 becomes 2, unquoted.
                w.WriteRawValue(Convert.ToString(Convert.ChangeType(e, Enum.GetUnderlyingType(e.GetType()), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)!);
                break;
            case decimal m:
                w.WriteValue(m);
                break;
            case char c:
                w.WriteValue(c.ToString());
                break;
            case TimeSpan span:
                w.WriteValue(span);
                break;
            // Must stay ahead of the IEnumerable case, since a map is enumerable too and would
            // come out as an array.
            case IDictionary map:
                w.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    // Enum keys become their names here, unlike enum values.
                    w.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!);
                    Write(w, entry.Value);
                }

                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    Write(w, item);
                }

                w.WriteEndArray();
                break;
            default:
                WriteObject(w, value);
                break;
        }
    }

    private static void WriteObject(CompactJsonWriter w, object value)
    {
        var type = value.GetType();
        var getters = Getters.GetOrAdd(type, Members);
        // Safe to index only after GetOrAdd, because Members fills Names.
        var names = Names[type];
        w.WriteStartObject();
        for (var i = 0; i < getters.Length; i++)
        {
            w.WritePropertyName(names[i]);
            Write(w, getters[i](value));
        }

        w.WriteEndObject();
    }

    private static Func<object, object?>[] Members(Type type)
    {
        var getters = new List<Func<object, object?>>();
        var names = new List<string>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            getters.Add(field.GetValue);
            names.Add(field.Name);
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Indexers are left out because their getters need arguments.
            if (property.GetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
            {
                getters.Add(property.GetValue);
                names.Add(property.Name);
            }
        }

        // Stored before the getters are returned, so a type found in Getters already has its
        // names.
        Names[type] = [.. names];
        return [.. getters];
    }
}
