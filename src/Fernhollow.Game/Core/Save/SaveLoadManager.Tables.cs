/*
 * Reads and writes the content tables as JSON copies, one per table. Every reader goes through
 * ReadCopyBytes, which loads the text resource, deciphers it and checks the JSON; the top-level
 * shape is then tested and the rows are streamed into a list or an ordered map. Any failure along
 * the way surfaces as a ContentCopyException naming the table and, where known, the row, except a
 * ConfigurationException, which passes through unchanged. Writers all end in WriteCopy, which
 * takes its path from the caller, with DataPath giving the place for a table name.
 */
using System.Globalization;
using System.Text.Json;
using Fernhollow.Engine.Assets;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Save;

/// <summary>
/// The JSON copies of the content tables: text resources "json/&lt;name&gt;" in the save envelope
/// (plain JSON is read too). The game only reads them; the authoring run writes them.
/// </summary>
public static partial class SaveLoadManager
{
    /// <summary>
    /// Serves both sides: readers build the resource name from it ("json/ItemDB") and DataPath
    /// builds the disk folder ("json/ItemDB.json" under the assets folder), so the two must stay in
    /// step.
    /// </summary>
    public const string ContentCopyFolder = "json";

    /// <summary>
    /// These names are the last part of the resource path and also what a ContentCopyException
    /// reports, so changing one means renaming the stored copy too.
    /// </summary>
    public const string ImageDBName = "ImageDB";
    public const string BGMDBName = "BGMDB";
    public const string ItemDBName = "ItemDB";
    public const string SkinDBName = "SkinDB";
    public const string DailyRewardDBName = "DailyRewardDB";
    public const string ProfanityDBName = "ProfanityDB";
    public const string QuestDBName = "QuestDB";
    public const string EventScheduleName = "EventSchedule";
    public const string EventDBName = "EventDB";
    public const string TutorialTipDBName = "TutorialTipDB";
    public const string AchievementDBName = "AchievementDB";
    public const string AliasDBName = "AliasDB";
    public const string IAPSingleDBName = "IAPSingleDB";
    public const string IAPBundleDBName = "IAPBundleDB";

    /// <summary>The assets folder the authoring run writes copies into; null means the engine's assets folder.</summary>
    public static string? ContentFolderOverride { get; set; }

    // ---- readers -------------------------------------------------------------------------------

    public static OrderedDictionary<string, string>? LoadImageDBFromFile() => ReadTextMapCopy(ImageDBName);

    public static OrderedDictionary<string, string>? LoadBGMDBFromFile() => ReadTextMapCopy(BGMDBName);

    /// <summary>
    /// A null result means the copy holds JSON null; a missing copy throws instead, so callers can
    /// tell the two apart from an empty table.
    /// </summary>
    public static OrderedDictionary<string, ItemContainer>? LoadItemDBFromFile() => ReadMapCopy<string, ItemContainer>(ItemDBName, TextKey);

    public static OrderedDictionary<string, SkinDB.CharacterSkin>? LoadSkinDBFromFile() => ReadMapCopy<string, SkinDB.CharacterSkin>(SkinDBName, TextKey);

    /// <summary>
    /// The JSON property names are texts, so SaveJson.MonthKey turns each into the int key; if that
    /// conversion throws, the error names the original text as the row.
    /// </summary>
    public static OrderedDictionary<int, DailyRewardContainer>? LoadDailyRewardDBFromFile() => ReadMapCopy<int, DailyRewardContainer>(DailyRewardDBName, SaveJson.MonthKey);

    /// <summary>
    /// The one table stored as an array rather than an object, so it has its own loop instead of
    /// sharing the map readers.
    /// </summary>
    public static List<string>? LoadProfanityDBFromFile()
    {
        var bytes = ReadCopyBytes(ProfanityDBName);
        if (bytes is null)
        {
            return null;
        }

        // The reader comes back already standing on the first token, which is why its type is
        // tested before any Read.
        var reader = SaveJson.Open(bytes);
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new ContentCopyException(ProfanityDBName, null, "the top-level JSON must be an array of texts");
        }

        var list = new List<string>();
        // Only texts get past the body, and a nested array or object throws at its opening token,
        // so the EndArray that stops the loop is the outer one.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count so far is the zero-based index of the failing item: for ["a", 5] the list
            // holds one entry when 5 is met, so the error names row "1". A null item is refused
            // the same way.
            list.Add(reader.TokenType == JsonTokenType.String
                ? reader.GetString()!
                : throw new ContentCopyException(ProfanityDBName, list.Count.ToString(CultureInfo.InvariantCulture), "expected a text, found " + SaveJson.KindOf(ref reader)));
        }

        return list;
    }

    public static OrderedDictionary<string, List<QuestContainer>>? LoadQuestDBFromFile() => ReadMapCopy<string, List<QuestContainer>>(QuestDBName, TextKey);

    public static OrderedDictionary<int, List<string>>? LoadEventScheduleFromFile() => ReadMapCopy<int, List<string>>(EventScheduleName, SaveJson.MonthKey);

    public static OrderedDictionary<string, EventContainer>? LoadEventDBFromFile() => ReadMapCopy<string, EventContainer>(EventDBName, TextKey);

    public static OrderedDictionary<string, string>? LoadTutorialTipDBFromFile() => ReadTextMapCopy(TutorialTipDBName);

    public static OrderedDictionary<string, AchievementContainer>? LoadAchievementDBFromFile() => ReadMapCopy<string, AchievementContainer>(AchievementDBName, TextKey);

    public static OrderedDictionary<string, string>? LoadAliasDBFromFile() => ReadTextMapCopy(AliasDBName);

    public static OrderedDictionary<string, IAPSingleContainer>? LoadIAPSingleDBFromFile() => ReadMapCopy<string, IAPSingleContainer>(IAPSingleDBName, TextKey);

    public static OrderedDictionary<string, IAPBundleContainer>? LoadIAPBundleDBFromFile() => ReadMapCopy<string, IAPBundleContainer>(IAPBundleDBName, TextKey);

    // ---- writers (authoring) -------------------------------------------------------------------

    /// <summary>Where the authoring run writes the copy of <paramref name="prefix"/>: the assets folder's "json/&lt;prefix&gt;.json".</summary>
    public static string DataPath(string prefix) =>
        Path.Combine(ContentFolderOverride ?? Resources.root, ContentCopyFolder, prefix + ".json");

    public static void SaveImageDBToFile(string path, IEnumerable<KeyValuePair<string, string>> table) => WriteCopy(path, table);

    public static void SaveBGMDBToFile(string path, IEnumerable<KeyValuePair<string, string>> table) => WriteCopy(path, table);

    public static void SaveItemDBToFile(string path, IDictionary<string, ItemContainer> table) => WriteCopy(path, table);

    public static void SaveSkinDBToFile(string path, IDictionary<string, SkinDB.CharacterSkin> table) => WriteCopy(path, table);

    public static void SaveDailyRewardDBToFile(string path, IDictionary<int, DailyRewardContainer> table) => WriteCopy(path, table);

    public static void SaveProfanityDBToFile(string path, IEnumerable<string> table) => WriteCopy(path, table);

    public static void SaveQuestDBToFile(string path, IDictionary<string, List<QuestContainer>> table) => WriteCopy(path, table);

    public static void SaveEventScheduleToFile(string path, IDictionary<int, List<string>> table) => WriteCopy(path, table);

    public static void SaveEventDBToFile(string path, IDictionary<string, EventContainer> table) => WriteCopy(path, table);

    public static void SaveTutorialTipDBToFile(string path, IEnumerable<KeyValuePair<string, string>> table) => WriteCopy(path, table);

    public static void SaveAchievementDBToFile(string path, IDictionary<string, AchievementContainer> table) => WriteCopy(path, table);

    public static void SaveAliasDBToFile(string path, IEnumerable<KeyValuePair<string, string>> table) => WriteCopy(path, table);

    /// <summary>
    /// Shares its name with the bundle overload, and the record type alone picks between them.
    /// Neither chooses the file, so the caller must pass the path that matches the table.
    /// </summary>
    public static void SaveIAPDBToFile(string path, IDictionary<string, IAPSingleContainer> table) => WriteCopy(path, table);

    public static void SaveIAPDBToFile(string path, IDictionary<string, IAPBundleContainer> table) => WriteCopy(path, table);

    /// <summary>Rebuilds every registered table from its CSV folder and writes its copy (see <see cref="ContentAuthoring"/>).</summary>
    public static void SerializeAllData() => ContentAuthoring.SerializeAllData(ContentTables.All);

    /// <summary>Reads every registered copy once; the first that cannot be read ends the run with its error.</summary>
    public static void SerializeLoadAllData() => ContentAuthoring.SerializeLoadAllData(ContentTables.All);

    /// <summary>Writes a table as one copy: compact JSON in the envelope, replacing the file whole.</summary>
    public static void WriteCopy(string path, object? table)
    {
        // Serialized before the file is touched, so a table that cannot be turned into JSON leaves
        // the existing copy as it was.
        var json = SaveJson.Table(table);
        if (DebugMode)
        {
            Log.Info("File save to " + path + ", json: " + json);
        }

        // Goes straight to AtomicFile rather than through WriteFile, so an open save commit and
        // the blocked-file list play no part here. A failed write throws to the caller, where
        // WriteSaveFile would log it and answer false.
        AtomicFile.WriteAllText(path, Encrpt(json));
    }

    /// <summary>The compact JSON of a table or record, as a copy would hold it (for comparisons).</summary>
    public static string ToCopyJson(object? table) => SaveJson.Table(table);

    // ---- reading frame -------------------------------------------------------------------------

    /// <summary>
    /// The checked UTF-8 JSON of a copy (one whole value), or null when it holds JSON null. Raises
    /// <see cref="ContentCopyException"/>.
    /// </summary>
    public static byte[]? ReadCopyBytes(string name)
    {
        // Resource names use "/" and carry no extension. ContentFolderOverride is not consulted
        // here; it only steers DataPath.
        var path = ContentCopyFolder + "/" + name;
        string? text;
        try
        {
            text = TextResources.Current.LoadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentCopyException(name, null, "the text resource " + path + " cannot be read: " + e.Message, e);
        }

        // Unlike a missing save file, which simply reads as null, a missing copy is an error,
        // because null is kept for a copy that holds JSON null.
        if (text is null)
        {
            throw new ContentCopyException(name, null, "there is no text resource " + path);
        }

        // Deciphering and parsing share one handler because both mean the copy's content is bad,
        // and no row is known yet. A ConfigurationException is let through so that a faulty cipher
        // setting is not blamed on the table.
        try
        {
            var json = Decrypt(text);
            if (DebugMode)
            {
                Log.Info("File Loaded from " + path + ", json: " + json);
            }

            return SaveJson.Parse(json);
        }
        catch (Exception e) when (e is not ConfigurationException)
        {
            throw new ContentCopyException(name, null, e.Message, e);
        }
    }

    /// <summary>
    /// Identity conversion that lets text-keyed tables share ReadMapCopy with the int-keyed ones.
    /// </summary>
    private static string TextKey(string key) => key;

    private static OrderedDictionary<string, string>? ReadTextMapCopy(string name)
    {
        var bytes = ReadCopyBytes(name);
        if (bytes is null)
        {
            return null;
        }

        var reader = RootObject(name, bytes);
        // Ordinal comparison keeps keys that differ only in case, such as "Oak" and "oak", as
        // separate entries.
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            // Steps from the property name to its value. The result needs no check because
            // ReadCopyBytes has already verified the whole JSON value.
            reader.Read();
            // Assigning through the indexer lets a repeated key replace the earlier value in its
            // original position, where Add would throw.
            map[key] = reader.TokenType == JsonTokenType.String
                ? reader.GetString()!
                : throw new ContentCopyException(name, key, "expected a text, found " + SaveJson.KindOf(ref reader));
        }

        return map;
    }

    // Each row is read straight from the text into its record; no tree of the whole copy is built.
    private static OrderedDictionary<TKey, TValue>? ReadMapCopy<TKey, TValue>(string name, Func<string, TKey> key)
        where TKey : notnull
        where TValue : class
    {
        var bytes = ReadCopyBytes(name);
        if (bytes is null)
        {
            return null;
        }

        // Fetched once, outside the per-row handler, so a failure here is not reported as a bad
        // row.
        var info = ContentCopyJson.Info<TValue>();
        var reader = RootObject(name, bytes);
        var map = new OrderedDictionary<TKey, TValue>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var row = reader.GetString()!;
            reader.Read();
            try
            {
                // Tested before the key is converted, so a null row is reported as null even if
                // its key is bad as well.
                if (reader.TokenType == JsonTokenType.Null)
                {
                    throw new FormatException("the row holds null");
                }

                // The key is converted before the record is read, so a bad key is reported first.
                // Deserialize takes the reader by reference and leaves it on the record's last
                // token, so the next Read lands on the following property name or the closing
                // brace. Two texts that convert to equal keys share one entry, and the later row
                // wins.
                map[key(row)] = JsonSerializer.Deserialize(ref reader, info)
                    ?? throw new FormatException("the row holds null");
            }
            catch (Exception e) when (e is not ConfigurationException)
            {
                throw new ContentCopyException(name, row, e.Message, e);
            }
        }

        return map;
    }

    /// <summary>
    /// Returns the reader standing on the opening brace, so the caller's first Read yields the
    /// first property name, or the end of an empty object, which gives an empty map.
    /// </summary>
    private static Utf8JsonReader RootObject(string name, byte[] bytes)
    {
        var reader = SaveJson.Open(bytes);
        return reader.TokenType == JsonTokenType.StartObject
            ? reader
            : throw new ContentCopyException(name, null, "the top-level JSON must be an object, found " + SaveJson.KindOf(ref reader));
    }
}
