using System.Text;
using System.Text.Json;
using Fernhollow.Engine.Platform;

namespace Fernhollow.Engine.Settings;

/// <summary>
/// The stored settings: integers, floats and texts by key, kept in settings.json in the data
/// folder ({"ints": {...}, "floats": {...}, "strings": {...}}). A key holds one kind; reading it
/// as another kind gives the fall-back. Changes are written atomically at the end of the frame
/// they were made in, on <see cref="Save"/> and at shut-down. A file that cannot be read is moved
/// aside as settings.json.unreadable-&lt;yyyyMMddHHmmss&gt;, logged, and never overwritten.
/// </summary>
public static class PlayerSettings
{
    public const string FileName = "settings.json";

    private static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
    private static bool _dirty;
    private static bool _unsaved;

    /// <summary>The settings file, or null when the store is in memory only.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Loads the store from <paramref name="dataFolder"/> (null: an empty in-memory store).</summary>
    public static void Reset(string? dataFolder)
    {
        Values.Clear();
        _dirty = false;
        _unsaved = false;
        FilePath = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        if (FilePath is not null)
        {
            // What an interrupted write left is never read, only removed.
            AtomicFile.RemoveLeftovers(FilePath);
        }

        if (FilePath is not null && File.Exists(FilePath))
        {
            Load(FilePath);
        }
    }

    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(Check(key), out var e) && e.Kind == Kind.Int ? e.Int : fallback;

    internal static float GetFloat(string key, float fallback = 0f) =>
        Values.TryGetValue(Check(key), out var e) && e.Kind == Kind.Float ? e.Float : fallback;

    public static string GetString(string key, string fallback = "") =>
        Values.TryGetValue(Check(key), out var e) && e.Kind == Kind.String ? e.Text! : fallback;

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    /// <summary>Stores a float; NaN and infinities have no stored form and are refused with a warning.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"PlayerSettings.SetFloat refused a non-finite value for \"{key}\"");
            return;
        }

        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public static void SetString(string key, string value) =>
        Set(key, new Entry(Kind.String, 0, 0, value ?? throw new ArgumentNullException(nameof(value))));

    public static bool HasKey(string key) => Values.ContainsKey(Check(key));

    public static void DeleteKey(string key)
    {
        if (Values.Remove(Check(key)))
        {
            _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        Values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the store now if anything changed since the last successful write; failures are logged.</summary>
    public static void Save()
    {
        if ((!_dirty && !_unsaved) || FilePath is null)
        {
            _dirty = false;
            return;
        }

        _dirty = false;
        try
        {
            AtomicFile.WriteAllText(FilePath, Serialize());
            _unsaved = false;
        }
        catch (Exception e)
        {
            // Kept unsaved: the next change, Save or shut-down tries again.
            _unsaved = true;
            Log.Exception(e, $"Could not write {FilePath}");
        }
    }

    internal static void FlushIfDirty()
    {
        if (_dirty)
        {
            Save();
        }
    }

    private static void Set(string key, Entry entry)
    {
        Values[Check(key)] = entry;
        _dirty = true;
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private static void Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the top level is not an object");
            }

            foreach (var section in root.EnumerateObject())
            {
                var kind = section.Name switch
                {
                    "ints" => Kind.Int,
                    "floats" => Kind.Float,
                    "strings" => Kind.String,
                    _ => throw new InvalidDataException($"unknown section \"{section.Name}\""),
                };
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    throw new InvalidDataException($"section \"{section.Name}\" is not an object");
                }

                foreach (var item in section.Value.EnumerateObject())
                {
                    Values[item.Name] = kind switch
                    {
                        Kind.Int => new Entry(Kind.Int, item.Value.GetInt32(), 0, null),
                        Kind.Float => new Entry(Kind.Float, 0, item.Value.GetSingle(), null),
                        _ => new Entry(Kind.String, 0, 0, item.Value.GetString() ?? throw new InvalidDataException($"\"{item.Name}\" is not a text")),
                    };
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or IOException)
        {
            Values.Clear();
            try
            {
                var aside = FileQuarantine.MoveAside(path);
                Log.Error($"Stored settings could not be read ({e.Message}); the file was moved to {aside} and the settings start empty");
            }
            catch (Exception moveError)
            {
                // Without the move the next write would replace the unreadable file, so writing stays off.
                Log.Exception(moveError, $"Stored settings could not be read and {path} could not be moved aside; settings will not be written this session");
                FilePath = null;
            }
        }
    }

    private static string Serialize()
    {
        var keys = new List<string>(Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteSection(writer, "ints", Kind.Int, keys);
            WriteSection(writer, "floats", Kind.Float, keys);
            WriteSection(writer, "strings", Kind.String, keys);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, Kind kind, List<string> keys)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var e = Values[key];
            if (e.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case Kind.Int:
                    writer.WriteNumber(key, e.Int);
                    break;
                case Kind.Float:
                    writer.WriteNumber(key, e.Float);
                    break;
                default:
                    writer.WriteString(key, e.Text);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
