/*
 * Walks an object graph depth first and writes it as text, so that two loads can be compared as
 * strings. Write first asks Leaf for a one-line form. What Leaf cannot render is walked as a
 * dictionary, as a sequence, or else through the instance fields that Fields lists. The path grows
 * on the way down, so a tag map holding the long 1 under "a" gives the line $[string a] = Int64 1.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Fernhollow.Game.Tests.Core.Save.StoredFormats;

/// <summary>
/// Every value a loaded object holds, one line per leaf with its kind: fields of any visibility,
/// named without backing-field decoration or case, so a private field that became a property
/// still compares.
/// </summary>
public static class ValueDump
{
    public static string Of(object? value)
    {
        var sb = new StringBuilder();
        Write(sb, "$", value, 0);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, string path, object? value, int depth)
    {
        // An object that refers back to itself would otherwise recurse without end. The root has
        // depth 0, so 25 levels are written before this throws.
        if (depth > 24)
        {
            throw new InvalidOperationException("too deep at " + path);
        }

        var leaf = Leaf(value);
        if (leaf is not null)
        {
            sb.Append(path).Append(" = ").Append(leaf).Append('\n');
            return;
        }

        // The order of cases matters: a dictionary is also an IEnumerable, and the list case would
        // lose its keys and count. Strings are sequences too, but Leaf has already handled them.
        switch (value)
        {
            case IDictionary map:
                // Entries follow in the dictionary's own order, so a changed insertion order shows
                // up as a difference.
                sb.Append(path).Append(" = map ").Append(map.GetType().Name).Append(' ').Append(map.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
                foreach (DictionaryEntry entry in map)
                {
                    Write(sb, path + "[" + Leaf(entry.Key) + "]", entry.Value, depth + 1);
                }

                break;
            case IEnumerable list:
                var i = 0;
                sb.Append(path).Append(" = list ").Append(list.GetType().Name).Append('\n');
                foreach (var item in list)
                {
                    Write(sb, path + "[" + (i++).ToString(CultureInfo.InvariantCulture) + "]", item, depth + 1);
                }

                break;
            default:
                sb.Append(path).Append(" = object ").Append(value!.GetType().Name).Append('\n');
                foreach (var (name, field) in Fields(value.GetType()))
                {
                    Write(sb, path + "." + name, field.GetValue(value), depth + 1);
                }

                break;
        }
    }

    /// <summary>
    /// Returns null only for values that have to be walked, since a null reference gives the text
    /// "null". Backslashes are doubled before line breaks are replaced, so a real line break (\n)
    /// and a backslash followed by n (\\n) stay distinct and each leaf keeps to one line. Enums
    /// carry both name and number, so a change of either is visible.
    /// </summary>
    private static string? Leaf(object? value) => value switch
    {
        null => "null",
        string s => "string " + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal),
        bool b => "bool " + (b ? "true" : "false"),
        float f => "float " + f.ToString("R", CultureInfo.InvariantCulture),
        double d => "double " + d.ToString("R", CultureInfo.InvariantCulture),
        decimal m => "decimal " + m.ToString(CultureInfo.InvariantCulture),
        DateTime dt => "DateTime " + dt.ToString("O", CultureInfo.InvariantCulture) + " " + dt.Kind,
        DateTimeOffset dto => "DateTimeOffset " + dto.ToString("O", CultureInfo.InvariantCulture),
        TimeSpan span => "TimeSpan " + span.ToString("c", CultureInfo.InvariantCulture),
        Enum e => e.GetType().Name + " " + e + " " + Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        IFormattable n when value.GetType().IsPrimitive => value.GetType().Name + " " + n.ToString(null, CultureInfo.InvariantCulture),
        _ => null,
    };

    private static List<(string Name, FieldInfo Field)> Fields(Type type)
    {
        var fields = new List<(string, FieldInfo)>();
        // Reflection on a derived type leaves out the private fields of its base types, so each
        // level is asked for its own fields.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                fields.Add((Plain(field.Name), field));
            }
        }

        // Sorting by the plain name makes the dump independent of declaration order.
        fields.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return fields;
    }

    /// <summary>
    /// Both "&lt;ItemName&gt;k__BackingField" and "_itemName" become "itemname".
    /// </summary>
    private static string Plain(string name)
    {
        if (name.StartsWith('<'))
        {
            name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
        }

        return name.TrimStart('_').ToLowerInvariant();
    }
}
