using System.Security.Cryptography;
using System.Text;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fernhollow.Game.Core.Save;

/// <summary>
/// Saves of several files as one commit. Every file of the set is written and flushed to its own
/// temporary file first; then a small record naming the set (names, lengths, hashes) is written
/// atomically, which is the commit point; then the temporary files are renamed over the save files
/// and the record is removed. A start-up that finds a record finishes the renames (or drops the
/// set when its files are incomplete) and removes every leftover temporary file, before any save
/// file is read. The save files themselves keep their names and content.
/// </summary>
public static partial class SaveLoadManager
{
    /// <summary>The commit record in the save folder (a dot file, so it is never taken for a save file).</summary>
    public const string CommitRecordName = ".savecommit";

    /// <summary>Opens a commit: save-file writes until it completes are staged and land together. A commit opened inside another joins it.</summary>
    public static SaveCommit BeginCommit()
    {
        if (SaveCommitState.Open is { } open)
        {
            return new SaveCommit(open, owner: false);
        }

        var folder = SaveFolder;
        EnsureRecovered(folder);
        if (File.Exists(Path.Combine(folder, CommitRecordName)))
        {
            // An earlier commit of this run could not finish its renames: finish it before a newer set lands.
            RecoverFolder(folder);
        }

        var batch = new SaveCommit.Batch(folder);
        SaveCommitState.Open = batch;
        return new SaveCommit(batch, owner: true);
    }

    /// <summary>
    /// Holds every save-file write until the returned hold is disposed: writes are refused (their
    /// parts stay marked) and <see cref="SaveHold.Refused"/> tells the holder to save once afterwards.
    /// </summary>
    public static SaveHold HoldSaves(string reason)
    {
        var hold = new SaveHold(reason, SaveCommitState.Hold);
        SaveCommitState.Hold = hold;
        return hold;
    }

    /// <summary>Finishes or drops an interrupted commit of the save folder and removes leftover temporary files.</summary>
    public static void RecoverInterruptedSave()
    {
        var folder = SaveFolder;
        SaveCommitState.Recovered.Add(Path.GetFullPath(folder));
        RecoverFolder(folder);
    }

    /// <summary>Whether a file name is a temporary file of a save file or of the commit record (".Tag.&lt;32 hex&gt;.tmp").</summary>
    public static bool IsSaveTemporaryFile(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(".tmp", StringComparison.Ordinal))
        {
            return false;
        }

        var middle = fileName[1..^4];
        var dot = middle.LastIndexOf('.');
        if (dot < 0 || middle.Length - dot - 1 != 32 || !middle[(dot + 1)..].All(Uri.IsHexDigit))
        {
            return false;
        }

        var baseName = middle[..dot];
        return baseName == CommitRecordName || SaveFileNames.Contains(baseName);
    }

    private static void EnsureRecovered(string folder)
    {
        if (SaveCommitState.Recovered.Add(Path.GetFullPath(folder)))
        {
            RecoverFolder(folder);
        }
    }

    /// <summary>Stages a save file in the open commit; false when no commit covers it.</summary>
    private static bool TryStage(string path, string text) =>
        SaveCommitState.Open is { } batch && batch.TryStage(path, text);

    /// <summary>The default whole-file writer: staged in the open commit, else written alone (temporary file, then rename).</summary>
    internal static void WriteWhole(string path, string text)
    {
        if (!TryStage(path, text))
        {
            AtomicFile.WriteAllText(path, text);
        }
    }

    private static void RecoverFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            var record = Path.Combine(folder, CommitRecordName);
            if (File.Exists(record))
            {
                FinishOrDrop(folder, record);
            }

            var removed = 0;
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                if (IsSaveTemporaryFile(Path.GetFileName(path)))
                {
                    File.Delete(path);
                    removed++;
                }
            }

            if (removed > 0)
            {
                Log.Info($"Save: removed {removed} temporary file(s) left by an interrupted save in {folder}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "Save: the interrupted save in " + folder + " could not be finished; the save files are read as they are");
        }
    }

    private static void FinishOrDrop(string folder, string recordPath)
    {
        SaveCommit.Record? record = null;
        try
        {
            record = JsonSerializer.Deserialize(File.ReadAllText(recordPath), SaveCommitJson.Default.Record);
        }
        catch (JsonException)
        {
        }

        if (record?.Id is null || record.Files is null || record.Files.Count == 0
            || record.Id.Length != 32 || !record.Id.All(Uri.IsHexDigit)
            || record.Files.Any(f => f.Name is null || !SaveFileNames.Contains(f.Name) || f.Sha256 is null))
        {
            Log.Error("Save: the commit record of an interrupted save cannot be read; the save is dropped and the last complete save is kept");
            File.Delete(recordPath);
            return;
        }

        var ready = new List<SaveCommit.RecordFile>();
        var done = new List<string>();
        var broken = new List<string>();
        foreach (var file in record.Files)
        {
            var temp = Path.Combine(folder, SaveCommit.TemporaryName(file.Name!, record.Id));
            if (File.Exists(temp) && Matches(temp, file))
            {
                ready.Add(file);
            }
            else if (!File.Exists(temp) && File.Exists(Path.Combine(folder, file.Name!)) && Matches(Path.Combine(folder, file.Name!), file))
            {
                done.Add(file.Name!);
            }
            else
            {
                broken.Add(file.Name!);
            }
        }

        if (broken.Count > 0 && done.Count == 0)
        {
            // Nothing of the set has landed yet: the last complete save stays whole.
            foreach (var file in record.Files)
            {
                TryDeleteFile(Path.Combine(folder, SaveCommit.TemporaryName(file.Name!, record.Id)));
            }

            File.Delete(recordPath);
            Log.Error("Save: an interrupted save was dropped, its files were incomplete (" + string.Join(", ", broken) + "); the last complete save is kept");
            return;
        }

        foreach (var file in ready)
        {
            File.Move(Path.Combine(folder, SaveCommit.TemporaryName(file.Name!, record.Id)), Path.Combine(folder, file.Name!), overwrite: true);
        }

        File.Delete(recordPath);
        if (broken.Count > 0)
        {
            Log.Error("Save: an interrupted save was finished without " + string.Join(", ", broken) + ", whose files were damaged");
        }
        else
        {
            Log.Info($"Save: finished an interrupted save of {record.Files.Count} file(s) ({ready.Count} renamed now)");
        }
    }

    private static bool Matches(string path, SaveCommit.RecordFile file)
    {
        var bytes = File.ReadAllBytes(path);
        return bytes.Length == file.Length && string.Equals(Convert.ToHexString(SHA256.HashData(bytes)), file.Sha256, StringComparison.OrdinalIgnoreCase);
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Save: could not remove " + path + ": " + e.Message);
        }
    }
}

/// <summary>One save of several files (see <see cref="SaveLoadManager.BeginCommit"/>). Dispose without <see cref="Complete"/> drops it.</summary>
public sealed class SaveCommit : IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Batch _batch;
    private readonly bool _owner;
    private bool _done;

    internal SaveCommit(Batch batch, bool owner)
    {
        _batch = batch;
        _owner = owner;
    }

    /// <summary>Whether a staged write failed (the commit will then land nothing).</summary>
    public bool Failed => _batch.Failed;

    /// <summary>
    /// Lands every staged file together; false (nothing changed on disk) when a write failed.
    /// A joined commit only reports; the outermost one lands the set.
    /// </summary>
    public bool Complete()
    {
        if (_done)
        {
            return !_batch.Failed;
        }

        _done = true;
        return _owner ? _batch.Commit() : !_batch.Failed;
    }

    public void Dispose()
    {
        if (_owner && !_done)
        {
            _done = true;
            _batch.Abort();
        }
    }

    internal static string TemporaryName(string fileName, string id) => "." + fileName + "." + id + ".tmp";

    internal sealed class Batch(string folder)
    {
        private readonly string _folder = Path.GetFullPath(folder);
        private readonly string _id = Guid.NewGuid().ToString("N");
        private readonly OrderedDictionary<string, RecordFile> _staged = new(StringComparer.Ordinal);

        public bool Failed { get; private set; }

        public bool TryStage(string path, string text)
        {
            var full = Path.GetFullPath(path);
            var name = Path.GetFileName(full);
            if (!string.Equals(Path.GetDirectoryName(full), _folder, StringComparison.Ordinal) || !SaveLoadManager.SaveFileNames.Contains(name))
            {
                return false;
            }

            var bytes = Utf8NoBom.GetBytes(text);
            try
            {
                using (var stream = new FileStream(TempPath(name), FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
            }
            catch
            {
                Failed = true;
                throw;
            }

            _staged[name] = new RecordFile { Name = name, Length = bytes.Length, Sha256 = Convert.ToHexString(SHA256.HashData(bytes)) };
            SaveCommitState.Probe?.Invoke("staged " + name);
            return true;
        }

        /// <summary>Marks the commit failed from outside a staged write (a part whose write threw before reaching the file).</summary>
        public void Fail() => Failed = true;

        public bool Commit()
        {
            SaveCommitState.Open = null;
            if (Failed)
            {
                DeleteTemporaries();
                return false;
            }

            if (_staged.Count == 0)
            {
                return true;
            }

            var recordPath = Path.Combine(_folder, SaveLoadManager.CommitRecordName);
            try
            {
                AtomicFile.WriteAllText(recordPath, JsonSerializer.Serialize(new Record { Id = _id, Files = [.. _staged.Values] }, SaveCommitJson.Default.Record));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DeleteTemporaries();
                Log.Exception(e, "Save: the commit record could not be written; nothing of this save was written");
                return false;
            }

            SaveCommitState.Probe?.Invoke("committed");
            try
            {
                foreach (var name in _staged.Keys)
                {
                    File.Move(TempPath(name), Path.Combine(_folder, name), overwrite: true);
                    SaveCommitState.Probe?.Invoke("renamed " + name);
                }

                File.Delete(recordPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The set is committed: the record stays, and the next commit or start-up finishes it.
                Log.Exception(e, "Save: the renames of a committed save did not finish; they are finished at the next save or start-up");
            }

            SaveCommitState.Probe?.Invoke("done");
            return true;
        }

        public void Abort()
        {
            if (ReferenceEquals(SaveCommitState.Open, this))
            {
                SaveCommitState.Open = null;
            }

            DeleteTemporaries();
        }

        private string TempPath(string name) => Path.Combine(_folder, TemporaryName(name, _id));

        private void DeleteTemporaries()
        {
            foreach (var name in _staged.Keys)
            {
                try
                {
                    File.Delete(TempPath(name));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Save: could not remove a temporary save file: " + e.Message);
                }
            }

            _staged.Clear();
        }
    }

    internal sealed class Record
    {
        [JsonPropertyName("id")]
        public string? Id { get; set; }

        [JsonPropertyName("files")]
        public List<RecordFile>? Files { get; set; }
    }

    internal sealed class RecordFile
    {
        [JsonPropertyName("name")]
        public string? Name { get; set; }

        [JsonPropertyName("length")]
        public long Length { get; set; }

        [JsonPropertyName("sha256")]
        public string? Sha256 { get; set; }
    }
}

/// <summary>A hold on save-file writes (see <see cref="SaveLoadManager.HoldSaves"/>).</summary>
public sealed class SaveHold : IDisposable
{
    private readonly SaveHold? _outer;
    private bool _released;

    internal SaveHold(string reason, SaveHold? outer)
    {
        Reason = reason;
        _outer = outer;
    }

    public string Reason { get; }

    /// <summary>Whether a write was refused while held (the holder saves once after the release).</summary>
    public bool Refused { get; private set; }

    internal void Refuse(string fileName)
    {
        if (!Refused)
        {
            Log.Info($"Save of \"{fileName}\" held until {Reason} has finished");
        }

        Refused = true;
    }

    public void Dispose()
    {
        if (_released)
        {
            return;
        }

        _released = true;
        if (ReferenceEquals(SaveCommitState.Hold, this))
        {
            SaveCommitState.Hold = _outer;
        }

        if (Refused && _outer is not null)
        {
            _outer.Refused = true;
        }
    }
}

/// <summary>The save commits' process state: the open commit, the hold, and the folders already recovered.</summary>
internal static class SaveCommitState
{
    static SaveCommitState() => StaticState.Register(Reset);

    public static SaveCommit.Batch? Open { get; set; }

    public static SaveHold? Hold { get; set; }

    public static HashSet<string> Recovered { get; } = new(StringComparer.Ordinal);

    /// <summary>Test hook: called at each step of a commit ("staged Tag", "committed", "renamed Tag", "done").</summary>
    public static Action<string>? Probe { get; set; }

    public static void Reset()
    {
        Open?.Abort();
        Open = null;
        Hold = null;
        Recovered.Clear();
        Probe = null;
    }
}

/// <summary>The commit record's JSON: lower-case member names, read in any case.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(SaveCommit.Record))]
internal sealed partial class SaveCommitJson : JsonSerializerContext;
