/*
 * Appends analytics events as lines of JSON to a file in the data folder. Append resolves the path
 * through PathOrNull, builds the line with FormatLine, then writes it under _gate so that lines
 * from several threads do not mix. FormatLine touches no shared state and lets TryParseObject
 * choose between nested parameters and plain text. I/O and access errors are logged rather than
 * thrown, so the event is lost but the caller carries on.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Fernhollow.Engine.Platform;

namespace Fernhollow.NativeSandbox;

/// <summary>
/// The stand-in's analytics back-end: each event is one JSON line appended (and flushed) to
/// sandbox/analytics.jsonl in the data folder: {"providers":[...],"name":"...","params":{...}}.
/// Parameters that are not a readable JSON object are kept as text under "params_text".
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// Leaves letters such as é and characters such as &amp; readable. Quotes and control
    /// characters are still escaped, so a line break inside a value cannot split the line.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private readonly string? _dataDirectory;
    private bool _warnedNoFolder;

    public AnalyticsJournal(string? dataDirectory)
    {
        _dataDirectory = dataDirectory;
    }

    /// <summary>The journal's path in the current data folder; null before an engine has set one.</summary>
    public string? PathOrNull
    {
        get
        {
            // Looked up on each call, so without a fixed directory the journal starts working as
            // soon as DataFolder.Current is set.
            var folder = string.IsNullOrEmpty(_dataDirectory) ? DataFolder.Current : _dataDirectory;
            return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, "sandbox", FileName);
        }
    }

    public static string FormatLine(string? providers, string? eventName, string? jsonParams)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes into the buffer; ToArray would
        // otherwise miss output.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartArray("providers");
            foreach (var p in (providers ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                w.WriteStringValue(p);
            }

            w.WriteEndArray();
            w.WriteString("name", eventName);
            // {"a":1} becomes nested params, while [1], broken JSON or empty text goes to
            // params_text, and null is written there as a JSON null.
            if (TryParseObject(jsonParams, out var parameters))
            {
                using (parameters)
                {
                    w.WritePropertyName("params");
                    // Writing the parsed tree drops the input's own whitespace, so indented JSON
                    // still fits on one line.
                    parameters.RootElement.WriteTo(w);
                }
            }
            else
            {
                w.WriteString("params_text", jsonParams);
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Append(string? providers, string? eventName, string? jsonParams)
    {
        var path = PathOrNull;
        if (path is null)
        {
            if (!_warnedNoFolder)
            {
                _warnedNoFolder = true;
                Log.Warning("[Sandbox] [Analytics] No data folder yet; events are not journaled");
            }

            return;
        }

        var line = FormatLine(providers, eventName, jsonParams) + "\n";
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                var bytes = Encoding.UTF8.GetBytes(line);
                stream.Write(bytes);
                stream.Flush(flushToDisk: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Exception(e, "[Sandbox] [Analytics] Writing " + path);
            }
        }
    }

    /// <summary>
    /// On true the caller owns the document and must dispose it; on false it must not be used, as
    /// it is null or already disposed.
    /// </summary>
    private static bool TryParseObject(string? json, out JsonDocument document)
    {
        document = null!;
        if (string.IsNullOrEmpty(json))
        {
            return false;
        }

        try
        {
            document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                return true;
            }

            document.Dispose();
            return false;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
