using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Fernhollow.Game.Core.Tags;
using System.Text.Json;

namespace Fernhollow.Game.Core.Save;

/// <summary>
/// The JSON forms of the save files and table copies: compact, keys in map order, texts escaped only
/// where JSON needs it. Reading never turns a text into a date by itself (that is decided per shape).
/// </summary>
internal static partial class SaveJson
{
    // ---- writing -------------------------------------------------------------------------------

    internal static string Write(Action<CompactJsonWriter> body)
    {
        var writer = new CompactJsonWriter();
        body(writer);
        return writer.ToString();
    }

    internal static string StringList(IEnumerable<string>? list) => Write(w => WriteStrings(w, list));

    internal static string StringMap(IEnumerable<KeyValuePair<string, string>>? map) =>
        Map(map, static key => key, static (w, value) => w.WriteValue(value));

    internal static string MonthMap(IEnumerable<KeyValuePair<int, List<string>>>? map) =>
        Map(map, static month => month.ToString(CultureInfo.InvariantCulture), static (w, ids) => WriteStrings(w, ids));

    internal static string TagMap(IEnumerable<KeyValuePair<string, object?>>? map) =>
        Map(map, static key => key, WriteTagValue);

    // One JSON object (or null) with a writer for each value, in the map's own order.
    private static string Map<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>>? map, Func<TKey, string> key, Action<CompactJsonWriter, TValue> value) => Write(w =>
    {
        if (map is null)
        {
            w.WriteNull();
            return;
        }

        w.WriteStartObject();
        foreach (var (k, v) in map)
        {
            w.WritePropertyName(key(k));
            value(w, v);
        }

        w.WriteEndObject();
    });

    /// <summary>A table copy: a map keyed by its keys' invariant text, or a list, each value as a record.</summary>
    internal static string Table(object? table) => Write(w =>
    {
        switch (table)
        {
            case IEnumerable<KeyValuePair<string, string>> texts:
                w.WriteStartObject();
                foreach (var (key, value) in texts)
                {
                    w.WritePropertyName(key);
                    w.WriteValue(value);
                }

                w.WriteEndObject();
                break;
            default:
                RecordJsonWriter.Write(w, table);
                break;
        }
    });

    private static void WriteStrings(CompactJsonWriter w, IEnumerable<string>? ids)
    {
        if (ids is null)
        {
            w.WriteNull();
            return;
        }

        w.WriteStartArray();
        foreach (var id in ids)
        {
            w.WriteValue(id);
        }

        w.WriteEndArray();
    }

    private static void WriteTagValue(CompactJsonWriter w, object? value)
    {
        if (value is decimal m)
        {
            w.WriteRawValue(DecimalText(m));
        }
        else if (!w.TryWriteScalar(value))
        {
            w.WriteValue(TagValueText.Of(value));
        }
    }

    /// <summary>The shortest text of a decimal, with ".0" when it has no point: 2.50 gives 2.5, 3 gives 3.0.</summary>
    private static string DecimalText(decimal m)
    {
        var text = m.ToString("0.############################", CultureInfo.InvariantCulture);
        return text.Contains('.', StringComparison.Ordinal) ? text : text + ".0";
    }

    // ---- reading -------------------------------------------------------------------------------

    /// <summary>Comments are skipped and trailing commas allowed, as hand-edited files have had them.</summary>
    internal static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowMultipleValues = true,
    };

    /// <summary>
    /// Checks that the text is one whole JSON value (trailing content is an error) and gives its UTF-8
    /// bytes, or null when the value is JSON null.
    /// </summary>
    internal static byte[]? Parse(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        if (!reader.Read())
        {
            throw new JsonException("The text holds no JSON value");
        }

        var isNull = reader.TokenType == JsonTokenType.Null;
        reader.Skip();
        if (reader.Read())
        {
            throw new JsonException("Unexpected content after the JSON value at position " + (reader.TokenStartIndex + 1).ToString(CultureInfo.InvariantCulture));
        }

        return isNull ? null : bytes;
    }

    /// <summary>A reader on the first token of bytes <see cref="Parse"/> gave.</summary>
    internal static Utf8JsonReader Open(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        reader.Read();
        return reader;
    }

    internal static List<string>? ReadStringList(string json)
    {
        var bytes = Parse(json);
        if (bytes is null)
        {
            return null;
        }

        var reader = Open(bytes);
        return Strings(ref reader, string.Empty, "an array of texts");
    }

    internal static OrderedDictionary<string, string>? ReadStringMap(string json)
    {
        var bytes = Parse(json);
        if (bytes is null)
        {
            return null;
        }

        var reader = Open(bytes);
        Expect(ref reader, JsonTokenType.StartObject, "an object of texts", string.Empty);
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            map[name] = Text(ref reader, PathOf(string.Empty, name));
        }

        return map;
    }

    internal static OrderedDictionary<int, List<string>>? ReadMonthMap(string json)
    {
        var bytes = Parse(json);
        if (bytes is null)
        {
            return null;
        }

        var reader = Open(bytes);
        Expect(ref reader, JsonTokenType.StartObject, "an object of month lists", string.Empty);
        var map = new OrderedDictionary<int, List<string>>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            var month = MonthKey(name);
            reader.Read();
            map[month] = Strings(ref reader, PathOf(string.Empty, name), "an array of texts");
        }

        return map;
    }

    internal static OrderedDictionary<string, object?>? ReadTagMap(string json)
    {
        var bytes = Parse(json);
        if (bytes is null)
        {
            return null;
        }

        var reader = Open(bytes);
        Expect(ref reader, JsonTokenType.StartObject, "an object of tag values", string.Empty);
        var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            map[name] = TagValue(ref reader, PathOf(string.Empty, name));
        }

        return map;
    }

    internal static int MonthKey(string key) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var month)
            ? month
            : throw new JsonException($"The key \"{key}\" is not a whole number");

    internal static JsonException Misfit(string expected, string path, string found) =>
        new($"Expected {expected} at '{path}', found {found}");

    /// <summary>The kind of the value at the reader, named as the stored files' errors have named it.</summary>
    internal static string KindOf(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "Object",
        JsonTokenType.StartArray => "Array",
        JsonTokenType.String => "String",
        JsonTokenType.Number => IsWhole(ref reader) ? "Integer" : "Float",
        JsonTokenType.True or JsonTokenType.False => "Boolean",
        JsonTokenType.Null => "Null",
        var other => other.ToString(),
    };

    /// <summary>The path of a member: plain after a dot, or quoted in brackets when its name holds a special character.</summary>
    internal static string PathOf(string parent, string name)
    {
        if (name.AsSpan().IndexOfAny(PathSpecials) >= 0)
        {
            return parent + "['" + name.Replace("'", "\\'", StringComparison.Ordinal) + "']";
        }

        return parent.Length == 0 ? name : parent + "." + name;
    }

    private static readonly System.Buffers.SearchValues<char> PathSpecials =
        System.Buffers.SearchValues.Create(".\' /\"[]()\t\n\r\f\b\\\u0085\u2028\u2029");

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, string expected, string path)
    {
        if (reader.TokenType != type)
        {
            throw Misfit(expected, path, KindOf(ref reader));
        }
    }

    private static bool IsWhole(ref Utf8JsonReader reader)
    {
        var raw = reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan;
        return raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0;
    }

    private static List<string> Strings(ref Utf8JsonReader reader, string path, string expected)
    {
        Expect(ref reader, JsonTokenType.StartArray, expected, path);
        var list = new List<string>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            list.Add(Text(ref reader, path + "[" + list.Count.ToString(CultureInfo.InvariantCulture) + "]"));
        }

        return list;
    }

    private static string Text(ref Utf8JsonReader reader, string path) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw Misfit("a text", path, KindOf(ref reader));

    /// <summary>A saved tag value: texts stay texts unless they really are ISO 8601 dates; numbers keep their kind.</summary>
    private static object? TagValue(ref Utf8JsonReader reader, string path)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.String:
                return TextOrDate(reader.GetString()!);
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            case JsonTokenType.Number when IsWhole(ref reader):
                // Whole numbers beyond a long have always come back as doubles.
                return reader.TryGetInt64(out var whole) ? whole : (object)reader.GetDouble();
            case JsonTokenType.Number:
                return reader.GetDouble();
            default:
                throw Misfit("a tag value", path, KindOf(ref reader));
        }
    }

    /// <summary>A text of ISO 8601 date form (digit first, "T" eleventh) that parses as a date becomes a date.</summary>
    internal static object TextOrDate(string text)
    {
        if (text.Length is < 19 or > 40 || !char.IsAsciiDigit(text[0]) || text[10] != 'T' || !IsoDate().IsMatch(text))
        {
            return text;
        }

        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date) ? date : text;
    }

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}(\.\d{1,7})?(Z|[+-]\d{2}:\d{2})?$", RegexOptions.CultureInvariant)]
    private static partial Regex IsoDate();
}
