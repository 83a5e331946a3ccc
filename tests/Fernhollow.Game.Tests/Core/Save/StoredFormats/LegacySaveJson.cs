/*
 * Reads tag maps and month maps from JSON text with Newtonsoft.Json, giving the tests a second
 * reading to hold SaveJson against. ReadTagMap and ReadMonthMap both let Parse produce a single
 * token, pass a JSON null on as null, and refuse any other root that is not an object. String tags
 * are converted by SaveJson.TextOrDate, so that step is shared with the reader under comparison.
 * Input that does not fit ends in a Newtonsoft JsonException, which the comparing test catches.
 */
using System.Globalization;
using System.Numerics;
using Fernhollow.Game.Core.Save;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Fernhollow.Game.Tests.Core.Save.StoredFormats;

/// <summary>The save-part reader of the build that wrote the stored saves, kept to compare edge inputs with.</summary>
internal static class LegacySaveJson
{
    public static OrderedDictionary<string, object?>? ReadTagMap(string json)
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

    public static OrderedDictionary<int, List<string>>? ReadMonthMap(string json)
    {
        var token = Parse(json);
        if (token is null)
        {
            return null;
        }

        var map = new OrderedDictionary<int, List<string>>();
        foreach (var property in (token as JObject ?? throw Misfit("an object of month lists", token)).Properties())
        {
            // AllowLeadingSign alone admits "-2" but refuses " 1" and "1.5". "1" and "01" give the
            // same month, and the later list then replaces the earlier one.
            var month = int.TryParse(property.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var m)
                ? m
                : throw new JsonSerializationException($"The key \"{property.Name}\" is not a whole number");
            var list = property.Value as JArray ?? throw Misfit("an array of texts", property.Value);
            map[month] = [.. list.Select(Text)];
        }

        return map;
    }

    private static JToken? Parse(string json)
    {
        // With date parsing off, a text such as "2026-01-02T03:04:05Z" stays a string token, so
        // TextOrDate decides what becomes a date.
        using var reader = new JsonTextReader(new StringReader(json))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
        };
        // Read returns false for empty or blank text, which is an error here and not a null map.
        if (!reader.Read())
        {
            throw new JsonReaderException("The text holds no JSON value");
        }

        var token = JToken.ReadFrom(reader, new JsonLoadSettings { CommentHandling = CommentHandling.Ignore, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace });
        // One more read finds content after the value. A closing comment, as in {"a":1} // tail,
        // is accepted.
        if (reader.Read() && reader.TokenType != JsonToken.Comment)
        {
            throw new JsonReaderException("Unexpected content after the JSON value");
        }

        return token.Type == JTokenType.Null ? null : token;
    }

    /// <summary>
    /// The test compares this wording with SaveJson's, so both must change together. At the root
    /// the path is empty: "Expected an object of tag values at '', found Array".
    /// </summary>
    private static JsonSerializationException Misfit(string expected, JToken token) =>
        new($"Expected {expected} at '{token.Path}', found {token.Type}");

    private static string Text(JToken token) =>
        token.Type == JTokenType.String ? (string)token! : throw Misfit("a text", token);

    private static object? TagValue(JToken token)
    {
        if (token is not JValue value)
        {
            throw Misfit("a tag value", token);
        }

        // The object casts stop the inner switch from widening long to double. 9223372036854775807
        // stays a long, while 9223372036854775808 arrives as a BigInteger and becomes a double.
        return value.Type switch
        {
            JTokenType.Null => null,
            JTokenType.String => SaveJson.TextOrDate((string)value.Value!),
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
}
