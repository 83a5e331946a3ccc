using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Fernhollow.Engine;

namespace Fernhollow.Game.NativeServices;

public static partial class Utils
{
    /// <summary>
    /// Writes the flat JSON objects sent to the native SDK: a series of additions, then
    /// <see cref="GetJsonAndClear"/>, which empties the shared list for the next text. Names and
    /// text values are escaped; numbers use "." whatever the device language. Main thread only.
    /// </summary>
    public static class Jsoner
    {
        private static readonly List<string> builder = new(64);

        private static readonly JsonSerializerOptions ReadOptions = new()
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            // The answers the game knows are read by generated code; any other type falls back to reflection.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(NativeAnswerJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };

        /// <summary>Members added and not yet taken.</summary>
        public static int Count => builder.Count;

        /// <summary>A text member; "[]" is written as an empty array and an absent text as "".</summary>
        public static void Add(string? key, string? value)
        {
            if (value == "[]")
            {
                builder.Add(Name(key) + "[]");
                return;
            }

            builder.Add(Name(key) + Quote(value ?? string.Empty));
        }

        public static void Add(string? key, float value) => builder.Add(Name(key) + Number(value));

        public static void Add(string? key, double value) => builder.Add(Name(key) + Number(value));

        public static void Add(string? key, int value) => builder.Add(Name(key) + value.ToString(CultureInfo.InvariantCulture));

        public static void Add(string? key, long value) => builder.Add(Name(key) + value.ToString(CultureInfo.InvariantCulture));

        /// <summary>One text member per entry, in the dictionary's order.</summary>
        public static void Add(IDictionary<string, string> values)
        {
            ArgumentNullException.ThrowIfNull(values);
            foreach (var pair in values)
            {
                Add(pair.Key, pair.Value);
            }
        }

        /// <summary>
        /// Adds the pairs of a flat list name1, value1, name2, value2, ...: texts, floats, doubles,
        /// ints and longs are written, a pair with any other value is skipped whole. A null, short
        /// or odd list adds nothing.
        /// </summary>
        /// <exception cref="ArgumentException">A written pair's name is not a text (earlier pairs stay added).</exception>
        public static void AddParams(object?[]? args)
        {
            if (args is null || args.Length < 2 || args.Length % 2 != 0)
            {
                return;
            }

            for (var i = 0; i < args.Length; i += 2)
            {
                var value = args[i + 1];
                if (value is not (string or float or double or int or long))
                {
                    continue;
                }

                var key = args[i] switch
                {
                    null => string.Empty,
                    string s => s,
                    var other => throw new ArgumentException($"Parameter name at {i} is a {other.GetType().Name}, not a text", nameof(args)),
                };
                switch (value)
                {
                    case string text:
                        Add(key, text);
                        break;
                    case float f:
                        Add(key, f);
                        break;
                    case double d:
                        Add(key, d);
                        break;
                    case int n:
                        Add(key, n);
                        break;
                    case long l:
                        Add(key, l);
                        break;
                }
            }
        }

        /// <summary>The object of every member added since the last take ("{}" for none); empties the list.</summary>
        public static string GetJsonAndClear()
        {
            if (builder.Count == 0)
            {
                return "{}";
            }

            var json = "{" + string.Join(",", builder) + "}";
            builder.Clear();
            return json;
        }

        /// <summary>
        /// Reads an answer into a record (members matched to fields and properties by exact name);
        /// an empty text gives <paramref name="defaultValue"/>, an unreadable one logs and gives it too.
        /// </summary>
        public static T FromJson<T>(string? json, T defaultValue)
        {
            if (string.IsNullOrEmpty(json))
            {
                return defaultValue;
            }

            try
            {
                return JsonSerializer.Deserialize<T>(json, ReadOptions) ?? defaultValue;
            }
            catch (Exception e)
            {
                // The text itself is not logged: answers carry purchase tokens.
                Log.Exception(e, $"{Proxy.logName} Can't read {typeof(T).Name} from the answer");
                return defaultValue;
            }
        }

        static Jsoner() => StaticState.Register(ResetForTests);

        internal static void ResetForTests() => builder.Clear();

        /// <summary>"G7": at most 7 significant digits, invariant; a value that is not finite has no JSON form and is written null.</summary>
        public static string Number(float value) =>
            float.IsFinite(value) ? value.ToString("G7", CultureInfo.InvariantCulture) : "null";

        /// <summary>"G15": at most 15 significant digits, invariant; a value that is not finite is written null.</summary>
        public static string Number(double value) =>
            double.IsFinite(value) ? value.ToString("G15", CultureInfo.InvariantCulture) : "null";

        /// <summary>The text in double quotes with quotes, backslashes and control characters escaped.</summary>
        public static string Quote(string text)
        {
            var clean = true;
            foreach (var c in text)
            {
                if (c is '"' or '\\' || c < ' ')
                {
                    clean = false;
                    break;
                }
            }

            if (clean)
            {
                return "\"" + text + "\"";
            }

            var sb = new StringBuilder(text.Length + 8);
            sb.Append('"');
            foreach (var c in text)
            {
                switch (c)
                {
                    case '"':
                        sb.Append("\\\"");
                        break;
                    case '\\':
                        sb.Append("\\\\");
                        break;
                    case '\n':
                        sb.Append("\\n");
                        break;
                    case '\r':
                        sb.Append("\\r");
                        break;
                    case '\t':
                        sb.Append("\\t");
                        break;
                    case '\b':
                        sb.Append("\\b");
                        break;
                    case '\f':
                        sb.Append("\\f");
                        break;
                    default:
                        if (c < ' ')
                        {
                            sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        }
                        else
                        {
                            sb.Append(c);
                        }

                        break;
                }
            }

            return sb.Append('"').ToString();
        }

        private static string Name(string? key) => Quote(key ?? string.Empty) + ":";
    }
}
