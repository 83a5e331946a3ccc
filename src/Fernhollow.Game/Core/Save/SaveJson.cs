using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Fernhollow.Game.Core.Tags;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Fernhollow.Game.Core.Save;

/// <summary>
/// The JSON forms of the save files and table copies: compact, keys in map order, texts escaped only
/// where JSON needs it. Reading never turns a text into a date by itself (that is decided per shape).
/// </summary>
internal static partial class SaveJson
{
    /// <summary>Serializer of table copy records: members in declaration order, nothing guessed on read.</summary>
    internal static readonly JsonSerializer RecordWriter = JsonSerializer.Create(new JsonSerializerSettings
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        Culture = CultureInfo.InvariantCulture,
    });

    /// <summary>
    /// Reader of records: a JSON null leaves a member as the record's empty constructor made it (or
    /// passes nothing to its constructor), lists are replaced, never appended to.
    /// </summary>
    internal static readonly JsonSerializer RecordReader = JsonSerializer.Create(new JsonSerializerSettings
    {
        NullValueHandling = NullValueHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = CultureInfo.InvariantCulture,
    });

    // ---- writing -------------------------------------------------------------------------------

    internal static string Write(Action<JsonWriter> body)
    {
        var sb = new StringBuilder();
        using (var sw = new StringWriter(sb, CultureInfo.InvariantCulture))
        using (var writer = NewWriter(sw))
        {
            body(writer);
        }

        return sb.ToString();
    }

    internal static string StringList(IEnumerable<string>? list) => Write(w => WriteStrings(w, list));

    internal static string StringMap(IEnumerable<KeyValuePair<string, string>>? map) =>
        Map(map, static key => key, static (w, value) => w.WriteValue(value));

    internal static string MonthMap(IEnumerable<KeyValuePair<int, List<string>>>? map) =>
        Map(map, static month => month.ToString(CultureInfo.InvariantCulture), static (w, ids) => WriteStrings(w, ids));

    internal static string TagMap(IEnumerable<KeyValuePair<string, object?>>? map) =>
        Map(map, static key => key, WriteTagValue);

    // One JSON object (or null) with a writer for each value, in the map's own order.
    private static string Map<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>>? map, Func<TKey, string> key, Action<JsonWriter, TValue> value) => Write(w =>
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
            case null:
                w.WriteNull();
                break;
            case IEnumerable<KeyValuePair<string, string>> texts:
                w.WriteStartObject();
                foreach (var (key, value) in texts)
                {
                    w.WritePropertyName(key);
                    w.WriteValue(value);
                }

                w.WriteEndObject();
                break;
            case System.Collections.IDictionary map:
                w.WriteStartObject();
                foreach (System.Collections.DictionaryEntry entry in map)
                {
                    w.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!);
                    RecordWriter.Serialize(w, entry.Value);
                }

                w.WriteEndObject();
                break;
            default:
                RecordWriter.Serialize(w, table);
                break;
        }
    });

    private static JsonTextWriter NewWriter(TextWriter sw) => new(sw)
    {
        Formatting = Formatting.None,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        StringEscapeHandling = StringEscapeHandling.Default,
        Culture = CultureInfo.InvariantCulture,
    };

    private static void WriteStrings(JsonWriter w, IEnumerable<string>? ids)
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

    private static void WriteTagValue(JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNull();
                break;
            case string s:
                w.WriteValue(s);
                break;
            case bool b:
                w.WriteValue(b);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                w.WriteValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong ul:
                w.WriteValue(ul);
                break;
            case float f:
                w.WriteValue(f);
                break;
            case double d:
                w.WriteValue(d);
                break;
            case decimal m:
                w.WriteRawValue(DecimalText(m));
                break;
            case DateTime dt:
                w.WriteValue(dt);
                break;
            case DateTimeOffset dto:
                w.WriteValue(dto);
                break;
            default:
                w.WriteValue(TagValueText.Of(value));
                break;
        }
    }

    /// <summary>The shortest text of a decimal, with ".0" when it has no point: 2.50 gives 2.5, 3 gives 3.0.</summary>
    private static string DecimalText(decimal m)
    {
        var text = m.ToString("0.############################", CultureInfo.InvariantCulture);
        return text.Contains('.', StringComparison.Ordinal) ? text : text + ".0";
    }

    // ---- reading -------------------------------------------------------------------------------

    /// <summary>The whole text as one JSON value; trailing content is an error. JSON null gives null.</summary>
    internal static JToken? Parse(string json)
    {
        using var reader = NewReader(json);
        if (!reader.Read())
        {
            throw new JsonReaderException("The text holds no JSON value");
        }

        var token = JToken.ReadFrom(reader, new JsonLoadSettings { CommentHandling = CommentHandling.Ignore, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace });
        if (reader.Read() && reader.TokenType != JsonToken.Comment)
        {
            throw new JsonReaderException("Unexpected content after the JSON value at position " + reader.LinePosition.ToString(CultureInfo.InvariantCulture));
        }

        return token.Type == JTokenType.Null ? null : token;
    }

    internal static List<string>? ReadStringList(string json)
    {
        var token = Parse(json);
        if (token is null)
        {
            return null;
        }

        return Strings(token as JArray ?? throw Misfit("an array of texts", token));
    }

    internal static OrderedDictionary<string, string>? ReadStringMap(string json)
    {
        var token = Parse(json);
        if (token is null)
        {
            return null;
        }

        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in (token as JObject ?? throw Misfit("an object of texts", token)).Properties())
        {
            map[property.Name] = Text(property.Value);
        }

        return map;
    }

    internal static OrderedDictionary<int, List<string>>? ReadMonthMap(string json)
    {
        var token = Parse(json);
        if (token is null)
        {
            return null;
        }

        var map = new OrderedDictionary<int, List<string>>();
        foreach (var property in (token as JObject ?? throw Misfit("an object of month lists", token)).Properties())
        {
            var month = MonthKey(property.Name);
            var list = property.Value as JArray ?? throw Misfit("an array of texts", property.Value);
            map[month] = Strings(list);
        }

        return map;
    }

    internal static OrderedDictionary<string, object?>? ReadTagMap(string json)
    {
        var token = Parse(json);
        if (token is null)
        {
            return null;
        }

        var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in (token as JObject ?? throw Misfit("an object of tag values", token)).Properties())
        {
            map[property.Name] = TagValue(property.Value);
        }

        return map;
    }

    internal static int MonthKey(string key) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var month)
            ? month
            : throw new JsonSerializationException($"The key \"{key}\" is not a whole number");

    internal static JsonSerializationException Misfit(string expected, JToken token) =>
        new($"Expected {expected} at '{token.Path}', found {token.Type}");

    private static JsonTextReader NewReader(string json) => new(new StringReader(json))
    {
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = CultureInfo.InvariantCulture,
    };

    private static List<string> Strings(JArray array)
    {
        var list = new List<string>(array.Count);
        foreach (var item in array)
        {
            list.Add(Text(item));
        }

        return list;
    }

    private static string Text(JToken token) =>
        token.Type == JTokenType.String ? (string)token! : throw Misfit("a text", token);

    /// <summary>A saved tag value: texts stay texts unless they really are ISO 8601 dates; numbers keep their kind.</summary>
    private static object? TagValue(JToken token)
    {
        if (token is not JValue value)
        {
            throw Misfit("a tag value", token);
        }

        return value.Type switch
        {
            JTokenType.Null => null,
            JTokenType.String => TextOrDate((string)value.Value!),
            JTokenType.Boolean => (bool)value.Value!,
            JTokenType.Integer => value.Value switch
            {
                long l => (object)l,
                BigInteger big => (object)(double)big,
                var other => (object)Convert.ToInt64(other, CultureInfo.InvariantCulture),
            },
            JTokenType.Float => Convert.ToDouble(value.Value, CultureInfo.InvariantCulture),
            _ => throw Misfit("a tag value", token),
        };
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
