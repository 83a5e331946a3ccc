using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Save;

/// <summary>
/// The save service: the envelope of every save file and table copy, the save parts in the data
/// folder, and the readers and writers of the table copies. Each part is one extension-less file
/// holding "v1|" and the enciphered JSON.
/// </summary>
public static partial class SaveLoadManager
{
    public const string EnvelopePrefix = "v1|";

    private static readonly HashSet<string> BlockedFiles = new(StringComparer.Ordinal);

    /// <summary>Traces every file written and read; set by the authoring runs for their duration.</summary>
    public static bool DebugMode { get; set; }

    /// <summary>The folder of the save files; null (default) means the engine's data folder.</summary>
    public static string? SaveFolderOverride { get; set; }

    public static string SaveFolder
    {
        get
        {
            var folder = SaveFolderOverride ?? Application.persistentDataPath;
            if (string.IsNullOrEmpty(folder))
            {
                throw new InvalidOperationException("The save folder is not set: no engine is running and no save folder was given");
            }

            return folder;
        }
    }

    /// <summary>
    /// Set when the file "Tag" existed but could not be read: it has been moved aside to
    /// <see cref="TagUnreadablePath"/> and the load found no save. The main menu and the life
    /// start-up tell the player instead of silently starting over; cleared by
    /// <see cref="AcknowledgeTagUnreadable"/>.
    /// </summary>
    public static bool TagUnreadable { get; private set; }

    /// <summary>Where the unreadable "Tag" file was moved (null when it could not be moved).</summary>
    public static string? TagUnreadablePath { get; private set; }

    /// <summary>Raised with the file name and the new path (null when it could not be moved) of every unreadable save file.</summary>
    public static event Action<string, string?>? PartUnreadable;

    /// <summary>Test seam: the whole-file writer (staged in the open commit, else temporary file and rename).</summary>
    internal static Action<string, string> WriteFile { get; set; } = WriteWhole;

    /// <summary>
    /// Start-up: validates the cipher settings (a <see cref="ConfigurationException"/> names a bad
    /// one) and makes this service the tag store's save file.
    /// </summary>
    public static void Install()
    {
        AesEncryption.LoadSettings();
        TagDB.Hooks.SaveStore = TagSaveStore.Instance;

        // An interrupted save is finished (or dropped) before anything reads a save file.
        if (SaveFolderOverride is not null || !string.IsNullOrEmpty(Application.persistentDataPath))
        {
            RecoverInterruptedSave();
        }
    }

    public static void AcknowledgeTagUnreadable()
    {
        TagUnreadable = false;
        TagUnreadablePath = null;
    }

    static SaveLoadManager() => StaticState.Register(ResetForTests);

    internal static void ResetForTests()
    {
        DebugMode = false;
        SaveFolderOverride = null;
        AcknowledgeTagUnreadable();
        PartUnreadable = null;
        BlockedFiles.Clear();
        WriteFile = WriteWhole;
        SaveCommitState.Reset();
        ContentFolderOverride = null;
    }

    // ---- envelope ------------------------------------------------------------------------------

    /// <summary>"v1|" followed by the cipher text of <paramref name="json"/>.</summary>
    public static string Encrpt(string json) => EnvelopePrefix + AesEncryption.Encrypt(json);

    /// <summary>Deciphers a text that begins with exactly "v1|"; any other text is plain JSON and passes unchanged.</summary>
    public static string Decrypt(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return json.StartsWith(EnvelopePrefix, StringComparison.Ordinal)
            ? AesEncryption.Decrypt(json[EnvelopePrefix.Length..])
            : json;
    }

    // ---- file path -----------------------------------------------------------------------------

    /// <summary>The path of a save file; the folder's interrupted save, if any, is finished first.</summary>
    private static string SavePath(string fileName)
    {
        var folder = SaveFolder;
        EnsureRecovered(folder);
        return Path.Combine(folder, fileName);
    }

    /// <summary>
    /// Writes one save file whole (temporary file, then rename). A failure is logged and answered
    /// false, so the caller keeps the part dirty; the old file stays as it was.
    /// </summary>
    private static bool WriteSaveFile(string fileName, string json)
    {
        var path = SavePath(fileName);
        if (BlockedFiles.Contains(path))
        {
            Log.Error($"Save file \"{fileName}\" was not written: an unreadable file is still in its place and must not be overwritten");
            return false;
        }

        if (SaveCommitState.Hold is { } hold)
        {
            hold.Refuse(fileName);
            SaveCommitState.Open?.Fail();
            return false;
        }

        if (DebugMode)
        {
            Log.Info("File save to " + path + ", json: " + json);
        }

        var text = Encrpt(json);
        try
        {
            WriteFile(path, text);
            return true;
        }
        catch (Exception e) when (e is not ConfigurationException)
        {
            // Inside a commit one failed file fails the whole set.
            SaveCommitState.Open?.Fail();
            Log.Exception(e, $"Save file \"{fileName}\" could not be written; the part stays marked for the next save");
            return false;
        }
    }

    /// <summary>
    /// Reads one save file: null when it does not exist. A file that cannot be read is logged,
    /// moved aside (".unreadable-&lt;timestamp&gt;") and treated as missing.
    /// </summary>
    private static T? ReadSaveFile<T>(string fileName, Func<string, T?> parse)
        where T : class
    {
        var path = SavePath(fileName);
        if (!File.Exists(path))
        {
            if (DebugMode)
            {
                Log.Info("File not found: " + path);
            }

            return null;
        }

        try
        {
            var json = Decrypt(File.ReadAllText(path));
            if (DebugMode)
            {
                Log.Info("File Loaded from " + path + ", json: " + json);
            }

            return parse(json);
        }
        catch (Exception e) when (e is not ConfigurationException)
        {
            SetAside(fileName, path, e);
            return null;
        }
    }

    private static void SetAside(string fileName, string path, Exception error)
    {
        string? movedTo = null;
        try
        {
            movedTo = FileQuarantine.MoveAside(path);
            Log.Error($"Save file \"{fileName}\" cannot be read ({error.GetType().Name}: {error.Message}); moved aside to {movedTo} and treated as missing");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // It stays where it is, so nothing may be written over it until the next start.
            BlockedFiles.Add(path);
            Log.Error($"Save file \"{fileName}\" cannot be read ({error.GetType().Name}: {error.Message}) nor moved aside ({moveError.Message}); it is treated as missing and will not be overwritten");
        }

        if (fileName == TagPrefix)
        {
            TagUnreadable = true;
            TagUnreadablePath = movedTo;
        }

        PartUnreadable?.Invoke(fileName, movedTo);
    }
}
