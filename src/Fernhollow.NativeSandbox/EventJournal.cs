/*
 * Appends time-stamped events as JSON lines to a named file, asking the folder function for the
 * path on each call and dropping the event silently while there is no folder.
 */
using System.Text;
using System.Text.Json.Nodes;
using Fernhollow.Engine.Diagnostics;

namespace Fernhollow.NativeSandbox;

/// <summary>One JSON object per line, appended (and flushed) to a file in the data folder's sandbox/.</summary>
public sealed class EventJournal
{
    private readonly object _gate = new();
    private readonly string _fileName;
    private readonly Func<string?> _folder;

    public EventJournal(string fileName, Func<string?> folder)
    {
        _fileName = fileName;
        _folder = folder;
    }

    public string? PathOrNull => _folder() is { Length: > 0 } folder ? Path.Combine(folder, "sandbox", _fileName) : null;

    public void Append(string eventName, JsonObject? details = null)
    {
        var path = PathOrNull;
        if (path is null)
        {
            return;
        }

        var line = new JsonObject { ["time"] = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture), ["event"] = eventName };
        // Details are copied after the two fixed fields, so a detail named "time" or "event"
        // replaces that field.
        foreach (var (key, value) in details ?? [])
        {
            // A JsonNode can have only one parent, so assigning it without a clone would throw
            // while it still belongs to details.
            line[key] = value?.DeepClone();
        }

        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Written without a byte order mark, which would otherwise sit before the first
                // line's JSON.
                File.AppendAllText(path, line.ToJsonString() + "\n", new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Exception(e, "[Sandbox] Writing " + path);
            }
        }
    }
}
