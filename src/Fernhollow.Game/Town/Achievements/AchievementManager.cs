/*
 * Tracks which achievements are enabled, completed or ever seen, and turns each change into a
 * display call and, on the paying path, a reward. The table has to be filled first through
 * Initiation, because enabling or completing an id that has no record does nothing. After that
 * EnableAchievement makes an entry active, and the sweep or ManualCompleteAchievement takes it to
 * the private CompleteAchievement, which pays. LoadGame replays the saved lists through the same
 * enabling call and the reward-free completion, so the displays are rebuilt along with the lists.
 * All of this state is static and the interface methods only forward to the static ones, so the
 * lists outlive a scene's component.
 */
using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town.Achievements;

/// <summary>
/// The achievement table (copy "AchievementDB" or the CSV folder "AchievementContent") and the
/// player's three id lists: active (enabling order), completed (newest first) and all (first seen).
/// The state is process-wide; the component is the scene's keep-first owner in the managers' slot.
/// Every change of a "TODO" entry reaches the quest log; "DIARY" and "STICKER" entries reach their
/// own display managers.
/// </summary>
public sealed class AchievementManager : Component, IAchievementManager
{
    public const string CsvFolder = "AchievementContent";
    /// <summary>
    /// The three type names are compared with a record's normalised type, so they have to stay in
    /// the upper-case form that Type produces.
    /// </summary>
    public const string TypeToDo = "TODO";
    public const string TypeDiary = "DIARY";
    public const string TypeSticker = "STICKER";

    // Ids being completed right now: a reward that completes its own id again (or sweeps into it) pays nothing.
    private static readonly HashSet<string> Completing = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs on first use of the type, after the static fields are initialised, so the reset is
    /// registered before any list can be changed.
    /// </summary>
    static AchievementManager() => StaticState.Register(ResetForTests);

    /// <summary>
    /// Null while no component owns the slot; the static methods do not need it.
    /// </summary>
    public static AchievementManager? instance { get; private set; }

    /// <summary>
    /// Keys are ids passed through Id and compared ordinally. Loading or clearing the table swaps
    /// in another map, so read this property again instead of keeping a reference.
    /// </summary>
    public static OrderedDictionary<string, AchievementContainer> AchievementDatabase { get; private set; } = NewMap();

    /// <summary>
    /// The methods here keep an id in this list or in the active list, not both: enabling skips
    /// completed ids and completing removes the active entry.
    /// </summary>
    public static List<string> CompletedAchievementList { get; private set; } = [];

    public static List<string> ActiveAchievementList { get; private set; } = [];

    /// <summary>
    /// Enabling and completing add ids here, and DisableAchievement takes them out. Being listed
    /// here is also what DisableAchievement requires before it acts.
    /// </summary>
    public static List<string> AllAchievementList { get; private set; } = [];

    /// <summary>
    /// Set when a saved achievement file existed but could not be read (moved aside to
    /// <see cref="AchievementUnreadablePath"/>). While set, nothing is written over the part; the
    /// life start-up tells the player and clears it with <see cref="AcknowledgeAchievementUnreadable"/>.
    /// </summary>
    public static bool AchievementUnreadable { get; private set; }

    /// <summary>
    /// Can be null while AchievementUnreadable is true, when no moved file was reported, so test
    /// the flag and not the path.
    /// </summary>
    public static string? AchievementUnreadablePath { get; private set; }

    /// <summary>The table in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "achievements", CsvFolder, ReadCSV, ClearAchievementDatabase, logCopyErrors: false,
        ContentCopy.Create(
            SaveLoadManager.AchievementDBName,
            SaveLoadManager.LoadAchievementDBFromFile,
            t => AchievementDatabase = t,
            () => AchievementDatabase));

    /// <summary>
    /// Table, lists, ids in progress and the unreadable mark are reset together, since static state
    /// would otherwise carry over from one run to the next.
    /// </summary>
    public static void ResetForTests()
    {
        ClearAchievementDatabase();
        ClearAchievementList();
        Completing.Clear();
        AcknowledgeAchievementUnreadable();
        instance = null;
    }

    /// <summary>
    /// SaveGame refuses to write until this is called, so call it only once the player has been
    /// told.
    /// </summary>
    public static void AcknowledgeAchievementUnreadable()
    {
        AchievementUnreadable = false;
        AchievementUnreadablePath = null;
    }

    // ---- table ---------------------------------------------------------------------------------

    public static void Initiation() => SerializeLoad();

    public static bool SerializeLoad() => Table.SerializeLoad();

    /// <summary>
    /// Adds rows to the table without emptying it first; clearing is the separate callback handed
    /// to Table.
    /// </summary>
    public static void ReadCSV()
    {
        foreach (var row in OrrinExtension.ReadCSVMultiple(CsvFolder, 1))
        {
            // The try sits inside the loop so that a malformed row costs only itself. A
            // ConfigurationException passes the filter and ends the whole read.
            try
            {
                // A blank id gives null, which AddAchievementToDB ignores, so empty rows pass
                // without a log line.
                AddAchievementToDB(ReadAchievement(row));
            }
            catch (Exception e) when (e is not ConfigurationException)
            {
                // A bad row is skipped; the rest of the table still loads.
                Log.Error("Error reading achievement: " + (row.Length > 1 ? row[1] : string.Empty) + ", " + e.Message);
            }
        }
    }

    /// <summary>
    /// One CSV row (cells 1 to 8); null for a blank id. A row without a type (fewer than five cells)
    /// is malformed and raises; missing cells after the type read as empty.
    /// </summary>
    public static AchievementContainer? ReadAchievement(IReadOnlyList<string?>? row)
    {
        // Checked before the cell count, so a blank line counts as no record and not as an error.
        // Cell 0 is not read.
        if (row is null || row.Count < 2 || string.IsNullOrWhiteSpace(row[1]))
        {
            return null;
        }

        // The type is at index 4, so five cells is the least that holds it. A row with an id and
        // three cells raises with "found 3".
        if (row.Count < 5)
        {
            throw new FormatException(string.Format(CultureInfo.InvariantCulture, "An achievement row needs at least 5 cells, found {0}", row.Count));
        }

        // Guards the optional cells: in a row of six, Cell(5) returns the last cell while Cell(6)
        // to Cell(8) return null.
        string? Cell(int i) => i < row.Count ? row[i] : null;
        // The arguments follow the CSV column order. Tags in the condition are processed before it
        // is normalised, a null condition becomes empty, and empty pieces of the semicolon list
        // are dropped.
        return new AchievementContainer(
            OrrinExtension.TrimStringCaseUPPER(row[1]),
            row[2],
            row[3],
            OrrinExtension.TrimStringCaseUPPER(row[4]),
            OrrinExtension.TrimStringCaseUPPER(Cell(5)),
            OrrinExtension.NormalizeCondition(OrrinExtension.TagToUpperCaseProcesser(Cell(6))) ?? string.Empty,
            OrrinExtension.SplitStringSemiColon(Cell(7)).Where(t => !string.IsNullOrEmpty(t)).Select(t => t!).ToList(),
            OrrinExtension.StringToEventMessageList(Cell(8)));
    }

    /// <summary>Adds or replaces a record by its id; a record without an id is ignored.</summary>
    public static void AddAchievementToDB(AchievementContainer? record)
    {
        if (record is null || string.IsNullOrWhiteSpace(record.AchievementID))
        {
            return;
        }

        // With a duplicate id the later record wins but keeps the earlier one's position in the
        // map.
        AchievementDatabase[Id(record.AchievementID)] = record;
    }

    public static void ClearAchievementDatabase() => AchievementDatabase = NewMap();

    /// <summary>Authoring: writes the live table as its copy.</summary>
    public static void SerializeSave() =>
        SaveLoadManager.SaveAchievementDBToFile(SaveLoadManager.DataPath(SaveLoadManager.AchievementDBName), AchievementDatabase);

    /// <summary>
    /// Answers null for a blank id as well as for one without a record, and the completing methods
    /// treat that null as nothing to do.
    /// </summary>
    public static AchievementContainer? GetAchievement(string? AchievementID)
    {
        var id = Id(AchievementID);
        return id.Length > 0 && AchievementDatabase.TryGetValue(id, out var record) ? record : null;
    }

    // ---- queries -------------------------------------------------------------------------------

    public static bool CheckAchievementEnabled(string? AchievementID)
    {
        var id = Id(AchievementID);
        return id.Length > 0 && ActiveAchievementList.Contains(id);
    }

    public static bool CheckAchievementCompleted(string? AchievementID)
    {
        var id = Id(AchievementID);
        return id.Length > 0 && CompletedAchievementList.Contains(id);
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    public static void EnableAchievement(string? AchievementID, bool Notice)
    {
        // A blank id or one already active changes nothing, which lets LoadGame run the all list
        // and the active list through here without doubling entries.
        var id = Id(AchievementID);
        if (id.Length == 0 || ActiveAchievementList.Contains(id))
        {
            return;
        }

        // A completed id is not reopened. The call below stops at its own completed check, so no
        // display call, notice or save flag follows.
        if (CompletedAchievementList.Contains(id))
        {
            CompleteAchievementWithouRewards(id, false);
            return;
        }

        if (!AchievementDatabase.TryGetValue(id, out var record))
        {
            return;
        }

        // The list changes before the display is called, so a display that asks
        // CheckAchievementEnabled already gets true.
        ActiveAchievementList.Add(id);
        SortDisplaytManagerForActive(record, Notice);
        MarkDirty();
        AddToAllAchievementList(id);
    }

    /// <summary>Completes a known id with rewards and notice, whatever its condition and whether it is active.</summary>
    public static void ManualCompleteAchievement(string? AchievementID) => CompleteAchievement(GetAchievement(AchievementID), true);

    /// <summary>The sweep: every active entry (a copy of the list, in order) whose condition holds completes with rewards.</summary>
    public static void CheckAchievementCompleted()
    {
        // The copy is needed because completing edits the active list, and changing a List inside
        // its own foreach throws. Entries that a reward enables wait for the next sweep.
        foreach (var id in ActiveAchievementList.ToArray())
        {
            // An earlier reward in this sweep may have removed a later id. With A and B active and
            // A's reward disabling B, B is still in the copy but is skipped here.
            if (!AchievementDatabase.TryGetValue(id, out var record) || !ActiveAchievementList.Contains(id))
            {
                continue;
            }

            // Evaluated at the entry's own turn, so what earlier rewards in the sweep changed
            // already counts.
            if (LogicCompiler.CompileBool(record.AchievementCondition))
            {
                CompleteAchievement(record, true);
            }
        }
    }

    public static void CompleteAchievementWithouRewards(string? AchievementID, bool Notice) =>
        CompleteAchievementWithouRewards(GetAchievement(AchievementID), Notice);

    /// <summary>
    /// Moves a record to the completed list without calling AchievementComplete, which is what lets
    /// LoadGame restore finished entries without paying again. It does not call MarkDirty either.
    /// </summary>
    public static void CompleteAchievementWithouRewards(AchievementContainer? record, bool Notice)
    {
        if (record is null)
        {
            return;
        }

        var id = Id(record.AchievementID);
        // Done before the completed check, so an id that is already completed still leaves the
        // active list.
        ActiveAchievementList.Remove(id);
        if (CompletedAchievementList.Contains(id))
        {
            return;
        }

        // Index 0 keeps the list newest first; LoadGame's backward loop depends on this.
        CompletedAchievementList.Insert(0, id);
        SortDisplaytManagerForComplete(record, Notice);
        AddToAllAchievementList(id);
    }

    /// <summary>
    /// Forgets an entry altogether. Since its completed mark goes too, the id can later be enabled
    /// again and will pay its reward again.
    /// </summary>
    public static void DisableAchievement(string? AchievementID)
    {
        var id = Id(AchievementID);
        // The record is needed to pick the display that removes the entry, and an id that was
        // never seen has nothing to remove.
        if (id.Length == 0 || !AllAchievementList.Contains(id) || !AchievementDatabase.TryGetValue(id, out var record))
        {
            return;
        }

        ActiveAchievementList.Remove(id);
        CompletedAchievementList.Remove(id);
        SortDisplaytManagerForRemove(record);
        MarkDirty();
        RemoveFromAllAchievementList(id);
    }

    public static void RenameOrDisableAchievementID(string? OldID, string? NewID)
    {
        var oldId = Id(OldID);
        var newId = Id(NewID);
        if (oldId.Length == 0 || newId.Length == 0)
        {
            return;
        }

        // A completed old id is only removed, and the new id is not enabled in its place. An
        // active one is replaced: from [A, B], renaming A to C gives [A, B, C] and then [B, C], so
        // the new id goes to the end.
        if (CheckAchievementCompleted(oldId))
        {
            DisableAchievement(oldId);
        }
        else if (CheckAchievementEnabled(oldId))
        {
            EnableAchievement(newId, true);
            DisableAchievement(oldId);
        }
    }

    public static void AddToAllAchievementList(string? AchievementID)
    {
        var id = Id(AchievementID);
        // The table check keeps out blank and unknown ids, and the Contains check keeps an id at
        // the place where it was first seen.
        if (AchievementDatabase.ContainsKey(id) && !AllAchievementList.Contains(id))
        {
            AllAchievementList.Add(id);
        }
    }

    public static void RemoveFromAllAchievementList(string? AchievementID)
    {
        var id = Id(AchievementID);
        if (AchievementDatabase.ContainsKey(id))
        {
            AllAchievementList.Remove(id);
        }
    }

    // ---- display -------------------------------------------------------------------------------

    public static void SortDisplaytManagerForActive(AchievementContainer record, bool notice)
    {
        // A record of any other type matches no case: it still lives in the lists but has no
        // display. The null-conditional calls skip a display that is absent, so a diary page or
        // sticker completed without its display gets no card from this call.
        switch (Type(record))
        {
            case TypeToDo: ToDoAchievementDisplayManager.instance?.EnableAchievement(record, notice); break;
            case TypeDiary: DiaryAchievementDisplayManager.instance?.EnableAchievement(record, notice); break;
            case TypeSticker: StickerAchievementDisplayManager.instance?.EnableAchievement(record, notice); break;
        }
    }

    public static void SortDisplaytManagerForComplete(AchievementContainer record, bool notice)
    {
        switch (Type(record))
        {
            case TypeToDo: ToDoAchievementDisplayManager.instance?.CompleteAchievement(record, notice); break;
            case TypeDiary: DiaryAchievementDisplayManager.instance?.CompleteAchievement(record, notice); break;
            case TypeSticker: StickerAchievementDisplayManager.instance?.CompleteAchievement(record, notice); break;
        }
    }

    public static void SortDisplaytManagerForRemove(AchievementContainer record)
    {
        // Also reached for completed entries, since DisableAchievement does not separate the two.
        // The id is passed as the record has it, and the diary and sticker displays normalise it
        // themselves.
        switch (Type(record))
        {
            case TypeToDo: ToDoAchievementDisplayManager.instance?.RemoveActiveAchievement(record.AchievementID); break;
            case TypeDiary: DiaryAchievementDisplayManager.instance?.RemoveAchievement(record.AchievementID); break;
            case TypeSticker: StickerAchievementDisplayManager.instance?.RemoveAchievement(record.AchievementID); break;
        }
    }

    // ---- saves ---------------------------------------------------------------------------------

    public static void NewGame() => ClearAchievementList();

    /// <summary>
    /// Assigns new lists instead of emptying the old ones, so a reference taken earlier keeps its
    /// old content. Rows and cards on display are not touched.
    /// </summary>
    public static void ClearAchievementList()
    {
        ActiveAchievementList = [];
        CompletedAchievementList = [];
        AllAchievementList = [];
    }

    public static void NewSave() => SaveLoadManager.CreateEmptyAchievementSave();

    /// <summary>Writes the three lists; nothing while an unreadable saved part has not been told to the player.</summary>
    public static void SaveGame()
    {
        // After an unreadable load the lists were left empty, so writing now would put empty lists
        // in place of the player's progress.
        if (AchievementUnreadable)
        {
            Log.Error("Achievements not saved: a saved achievement file could not be read this session (kept at " +
                (AchievementUnreadablePath ?? "its place") + ") and the player has not been told yet");
            return;
        }

        SaveLoadManager.SaveAchievementToFile(ActiveAchievementList, CompletedAchievementList, AllAchievementList);
    }

    /// <summary>
    /// Rebuilds the lists from the save: the all list and the active list enabled without notice,
    /// then the completed list completed without rewards, oldest first, so it stays newest first.
    /// An unreadable file replays nothing and answers false.
    /// </summary>
    public static bool LoadGame()
    {
        // Needed before the replay, as EnableAchievement skips ids that are already active or
        // completed.
        ClearAchievementList();
        // The loaders report an unreadable file through the event. A null list is replayed as
        // empty further down, so the result alone would not show the failure.
        var unreadable = new Dictionary<string, string?>(StringComparer.Ordinal);
        void OnUnreadable(string file, string? movedTo) => unreadable[file] = movedTo;
        List<string>? all, active, completed;
        SaveLoadManager.PartUnreadable += OnUnreadable;
        try
        {
            all = SaveLoadManager.LoadAllAchievementListFromFile();
            active = SaveLoadManager.LoadActiveAchievementListFromFile();
            completed = SaveLoadManager.LoadCompletedAchievementListFromFile();
        }
        finally
        {
            // The event is static, so a handler left on it would stay alive and be called again in
            // later loads.
            SaveLoadManager.PartUnreadable -= OnUnreadable;
        }

        // Only the three achievement files matter here. If several are unreadable, the last in
        // this order gives the path, so the completed file's path wins over the other two.
        foreach (var file in new[] { SaveLoadManager.AllAchievementPrefix, SaveLoadManager.ActiveAchievementPrefix, SaveLoadManager.CompletedAchievementPrefix })
        {
            if (unreadable.TryGetValue(file, out var path))
            {
                AchievementUnreadable = true;
                AchievementUnreadablePath = path;
            }
        }

        // Tests the lasting flag and not just this load's reports, so a load made before the
        // earlier failure is acknowledged also ends here.
        if (AchievementUnreadable)
        {
            Log.Error("The save's achievements could not be read; the quest log starts empty" +
                (AchievementUnreadablePath is null ? string.Empty : " (the file is kept at " + AchievementUnreadablePath + ")"));
            return false;
        }

        try
        {
            // Enabling the whole all list first restores first-seen order, and completing then
            // takes the finished ids out. With all [A, B, C], active [C, A] and completed [B], the
            // active list goes from [A, B, C] to [A, C]. Ids without a record are dropped.
            foreach (var id in all ?? [])
            {
                EnableAchievement(id, false);
            }

            foreach (var id in active ?? [])
            {
                EnableAchievement(id, false);
            }

            var saved = completed ?? [];
            // Each completion is inserted at the front, so the loop runs backwards: saved [C, B,
            // A] is replayed as A, B, C and ends as [C, B, A] again.
            for (var i = saved.Count - 1; i >= 0; i--)
            {
                CompleteAchievementWithouRewards(saved[i], false);
            }
        }
        catch (Exception e)
        {
            // Whatever was replayed before the exception stays in the lists; false is how the
            // caller learns that the rebuild is partial.
            Log.Exception(e, "Achievements: replaying the save failed");
            return false;
        }

        return true;
    }

    // ---- contract ------------------------------------------------------------------------------

    void IAchievementManager.Initiation() => Initiation();

    /// <summary>
    /// The interface is implemented explicitly because the static methods already hold these names
    /// and signatures, and a static method cannot implement an ordinary interface member.
    /// </summary>
    void IAchievementManager.NewGame() => NewGame();

    bool IAchievementManager.LoadGame() => LoadGame();

    void IAchievementManager.SaveGame() => SaveGame();

    void IAchievementManager.CheckAchievementCompleted() => CheckAchievementCompleted();

    bool IAchievementManager.CheckAchievementCompleted(string? AchievementID) => CheckAchievementCompleted(AchievementID);

    bool IAchievementManager.CheckAchievementEnabled(string? AchievementID) => CheckAchievementEnabled(AchievementID);

    void IAchievementManager.EnableAchievement(string? AchievementID, bool Notice) => EnableAchievement(AchievementID, Notice);

    void IAchievementManager.DisableAchievement(string? AchievementID) => DisableAchievement(AchievementID);

    void IAchievementManager.ManualCompleteAchievement(string? AchievementID) => ManualCompleteAchievement(AchievementID);

    void IAchievementManager.RenameOrDisableAchievementID(string? OldID, string? NewID) => RenameOrDisableAchievementID(OldID, NewID);

    protected override void Awake()
    {
        // A component that yields returns before claiming instance or the managers' slot, so the
        // first owner keeps both.
        if (KeepFirst.YieldsTo(instance, this))
        {
            return;
        }

        instance = this;
        Managers.AchievementManager = this;
    }

    protected override void OnDestroy()
    {
        // Only the owner clears the slot, so destroying a component that yielded does not
        // unregister the live one. The lists stay as they are.
        if (instance == this)
        {
            instance = null;
            Managers.Unregister<IAchievementManager>(this);
        }
    }

    /// <summary>
    /// Completion with rewards. The id is recorded as completed before the rewards run, so a reward
    /// that sweeps or completes its own id again cannot pay twice or recurse.
    /// </summary>
    private static void CompleteAchievement(AchievementContainer? record, bool notice)
    {
        if (record is null)
        {
            return;
        }

        var id = Id(record.AchievementID);
        // The completed check covers ids finished earlier. The Completing set is still needed for
        // a reward that disables its own id, which clears the completed mark, and then completes
        // it again.
        if (CompletedAchievementList.Contains(id) || !Completing.Add(id))
        {
            ActiveAchievementList.Remove(id);
            return;
        }

        try
        {
            CompletedAchievementList.Insert(0, id);
            ActiveAchievementList.Remove(id);
            // A manual completion can reach an id that was never enabled, so it may enter the all
            // list only here.
            AddToAllAchievementList(id);
            // Runs before this entry's own display call, so entries that the reward enables or
            // completes reach their displays first.
            record.AchievementComplete();
            SortDisplaytManagerForComplete(record, notice);
            MarkDirty();
        }
        finally
        {
            // Released even when the reward throws; an id left in the set could not be completed
            // with rewards again after being disabled.
            Completing.Remove(id);
        }
    }

    private static void MarkDirty()
    {
        // Without a life manager there is nothing to flag and the change stays in memory only.
        if (Managers.LifeManager is { } life)
        {
            life.AchievementManagerSaving = true;
            life.TagDBSaving = true;
        }
    }

    private static string Type(AchievementContainer record) => OrrinExtension.TrimStringCaseUPPER(record.AchievementType);

    /// <summary>
    /// Gives the one form used for table keys and list entries. Callers take length 0 to mean a
    /// null or blank id, and the ordinal comparisons would miss an id that had not passed through
    /// here.
    /// </summary>
    private static string Id(string? id) => OrrinExtension.TrimStringCaseUPPER(id);

    private static OrderedDictionary<string, AchievementContainer> NewMap() => new(StringComparer.Ordinal);
}
