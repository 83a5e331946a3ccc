/*
 * Keeps string settings in two tables of the same shape, section then key, one filled from a JSON
 * file and one from environment variables. Reset replaces both tables, and lookups before it find
 * nothing and give the caller's fallback. Get asks the overrides first and the file second, while
 * Require builds on Get and turns a missing or empty result into an exception. The tables are
 * static state, which Unload empties again.
 */
using System.Collections;
using System.Text.Json;

namespace Fernhollow.Engine.Platform;

/// <summary>
/// The app configuration: assets/config/app.json holds sections of string keys, and an environment
/// variable FERNHOLLOW_&lt;SECTION&gt;__&lt;KEY&gt; overrides a value (section and key match
/// case-insensitively). Values may be secrets, so they are never logged.
/// </summary>
public static class AppConfig
{
    private const string EnvironmentPrefix = "FERNHOLLOW_";
    private static Dictionary<string, Dictionary<string, string>> _file = NewTable();
    private static Dictionary<string, Dictionary<string, string>> _overrides = NewTable();

    /// <summary>
    /// An explicit static constructor runs before the first use of the class, so Unload is
    /// registered before Reset can load anything.
    /// </summary>
    static AppConfig() => StaticState.Register(Unload);

    /// <summary>The file the values came from (for error texts).</summary>
    public static string? SourcePath { get; private set; }

    /// <summary>
    /// Loads the file (missing: empty, with a warning) and the overrides from
    /// <paramref name="environment"/> (null: the process environment). A malformed file is a
    /// <see cref="ConfigurationException"/>.
    /// </summary>
    public static void Reset(string? configPath, IReadOnlyDictionary<string, string>? environment = null)
    {
        SourcePath = configPath;
        // ReadFile fills a fresh table and returns it only when complete, so if it throws, the
        // earlier file values and overrides stay in place.
        _file = configPath is null ? NewTable() : ReadFile(configPath);
        _overrides = ReadOverrides(environment ?? ProcessEnvironment());
    }

    private static void Unload()
    {
        SourcePath = null;
        _file = NewTable();
        _overrides = NewTable();
    }

    /// <summary>The value of <paramref name="section"/>.<paramref name="key"/> (override first), or <paramref name="fallback"/>.</summary>
    public static string? Get(string section, string key, string? fallback = null)
    {
        // An override set to an empty string still counts as found, so it hides both the file's
        // value and the fallback.
        if (_overrides.TryGetValue(section, out var o) && o.TryGetValue(key, out var overridden))
        {
            return overridden;
        }

        return _file.TryGetValue(section, out var s) && s.TryGetValue(key, out var value) ? value : fallback;
    }

    /// <summary>The non-empty value of a setting, or a <see cref="ConfigurationException"/> naming it.</summary>
    public static string Require(string section, string key)
    {
        var value = Get(section, key);
        // Empty counts as missing here, so a JSON null, which is stored as an empty string, fails
        // just like an absent key.
        if (string.IsNullOrEmpty(value))
        {
            throw new ConfigurationException(
                $"Missing setting \"{key}\" in section \"{section}\" of {SourcePath ?? "the app config"} " +
                $"(or set the environment variable {EnvironmentPrefix}{section.ToUpperInvariant()}__{key.ToUpperInvariant()})");
        }

        return value;
    }

    private static Dictionary<string, Dictionary<string, string>> ReadFile(string path)
    {
        var table = NewTable();
        if (!File.Exists(path))
        {
            Log.Warning($"App config {path} not found; using defaults");
            return table;
        }

        try
        {
            // Comments and trailing commas are accepted, so a hand-edited file may contain both.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ConfigurationException($"App config {path} must be a JSON object of sections");
            }

            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    throw new ConfigurationException($"Section \"{section.Name}\" of app config {path} must be an object of keys");
                }

                // Sections whose names differ only in case share one dictionary, and a key
                // repeated in it keeps the last value read.
                var keys = Section(table, section.Name);
                foreach (var entry in section.Value.EnumerateObject())
                {
                    // Values that are not strings keep their JSON text: 1.50 stays "1.50", true
                    // becomes "true", and an array is stored as written.
                    keys[entry.Name] = entry.Value.ValueKind switch
                    {
                        JsonValueKind.String => entry.Value.GetString()!,
                        JsonValueKind.Null => string.Empty,
                        _ => entry.Value.GetRawText(),
                    };
                }
            }
        }
        catch (JsonException e)
        {
            // The message carries only a position, never file content.
            throw new ConfigurationException($"App config {path} is not valid JSON (line {e.LineNumber + 1})", e);
        }

        return table;
    }

    private static Dictionary<string, Dictionary<string, string>> ReadOverrides(IReadOnlyDictionary<string, string> environment)
    {
        var table = NewTable();
        foreach (var (name, value) in environment)
        {
            if (!name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var rest = name.AsSpan(EnvironmentPrefix.Length);
            var split = rest.IndexOf("__", StringComparison.Ordinal);
            // Skips a name with no separator (-1), an empty section (0) or an empty key.
            // FERNHOLLOW_DATA_DIR has no double underscore, so it is not taken as a setting.
            if (split <= 0 || split + 2 >= rest.Length)
            {
                continue;
            }

            // The first double underscore splits the name: FERNHOLLOW_NET__TIMEOUT leaves
            // "NET__TIMEOUT", split is 3, giving section NET and key TIMEOUT. A key may therefore
            // contain a further double underscore, but a section cannot.
            Section(table, rest[..split].ToString())[rest[(split + 2)..].ToString()] = value;
        }

        return table;
    }

    private static Dictionary<string, string> ProcessEnvironment()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (entry.Key is string key && entry.Value is string value)
            {
                result[key] = value;
            }
        }

        return result;
    }

    /// <summary>
    /// Returns the stored dictionary itself, added on first request, so callers fill the table by
    /// writing to the result.
    /// </summary>
    private static Dictionary<string, string> Section(Dictionary<string, Dictionary<string, string>> table, string name)
    {
        if (!table.TryGetValue(name, out var keys))
        {
            // Key lookups ignore case because of this comparer; the one in NewTable covers only
            // section names, so both are needed.
            keys = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            table[name] = keys;
        }

        return keys;
    }

    private static Dictionary<string, Dictionary<string, string>> NewTable() => new(StringComparer.OrdinalIgnoreCase);
}
