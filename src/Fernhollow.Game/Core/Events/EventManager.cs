using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Events;

/// <summary>
/// The story event runner: runs the month's scheduled and due events, schedules and removes pending
/// events on command, saves them as the part "PendingEvent" and moves the month lists of an older
/// save ("Event") into pending records once. The records are process-wide; the newest component is
/// the instance.
/// </summary>
public sealed class EventManager : Component, IEventManager
{
    /// <summary>A removed record: never due until it is scheduled again.</summary>
    public const int blockingOccurance = -2;

    /// <summary>A recurrence count without end.</summary>
    public const int infiniteRecurring = -1;

    /// <summary>A record that has run with no month pending.</summary>
    public const int defaultOccurance = -3;

    /// <summary>Marks a save whose older month lists have been moved into pending records.</summary>
    public const string EventPatchTagName = "EVENTSYSTEMPATCHED275";

    /// <summary>
    /// How deep runs and checks may nest inside each other's commands. Content nests two or three
    /// levels at most; an event whose commands check or run itself again would otherwise never end.
    /// </summary>
    public const int MaxRunNesting = 16;

    private static int _runDepth;
    private static bool _nestingTripped;

    /// <summary>The newest runner in the scene.</summary>
    public static EventManager? instance { get; private set; }

    /// <summary>The pending records, in the order they were added; records change but are never removed.</summary>
    public static OrderedDictionary<string, EventInstance> PendingEventList { get; private set; } = NewPendingMap();

    /// <summary>The save texts as last built for saving or last read from the save.</summary>
    public static OrderedDictionary<string, string> PendingEventListSave { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The month lists of an older save; empty otherwise.</summary>
    public static OrderedDictionary<int, List<string>> EventList { get; private set; } = [];

    /// <summary>True while the older month lists are being moved into pending records.</summary>
    public static bool Patching { get; private set; }

    /// <summary>
    /// Set when the save's "PendingEvent" file existed but could not be read (it has been moved aside
    /// to <see cref="PendingEventUnreadablePath"/>). While set, an empty list is never written in its
    /// place; the life start-up tells the player and clears it with <see cref="AcknowledgePendingEventUnreadable"/>.
    /// </summary>
    public static bool PendingEventUnreadable { get; private set; }

    public static string? PendingEventUnreadablePath { get; private set; }

    /// <summary>Set when the older "Event" file existed but could not be read; the save is then not marked as migrated.</summary>
    public static bool EventListUnreadable { get; private set; }

    /// <summary>The quest-chain events that the migration removes when the current month's list lacks them.</summary>
    public static IReadOnlyList<string> QuestChainEventID { get; } =
    [
        "S1_GIDEON_SAVINGS_1", "S1_GIDEON_SAVINGS_3", "M3_PUDDINGPICTURE", "M4_PNAME", "R2_QVRATING1_BISCUIT",
        "R2_QVRATING1_NELLY", "R2_QVRATING1_TERRY", "M4_PNAME_03", "M4_PNAME_04", "S2_HOPPY_HOME_1_START",
    ];

    /// <summary>The ids of the current run, rebuilt by every check.</summary>
    public List<string> CurrentEventID { get; private set; } = [];

    /// <summary>The current month: the life controller's count, else the tag "MONTHCOUNT".</summary>
    public static int CurrentMonth => Managers.LifeManager?.MonthCount ?? TagDB.GetTag(TagDB.TurnTagName, 0);

    static EventManager() => StaticState.Register(ResetForTests);

    internal static void ResetForTests()
    {
        ClearEvent();
        PendingEventListSave = new(StringComparer.Ordinal);
        Patching = false;
        AcknowledgePendingEventUnreadable();
        EventListUnreadable = false;
        _runDepth = 0;
        _nestingTripped = false;
        instance = null;
    }

    public static void AcknowledgePendingEventUnreadable()
    {
        PendingEventUnreadable = false;
        PendingEventUnreadablePath = null;
    }

    public void Initiation()
    {
    }

    // ---- running -------------------------------------------------------------------------------

    /// <summary>Runs the events the schedule names for this month, then the pending events due this month.</summary>
    public void CheckEvent()
    {
        if (!EnterRun("CHECKEVENT"))
        {
            return;
        }

        try
        {
            // Each check walks its own list: a check started by an event's commands replaces
            // CurrentEventID but not the list this one is walking.
            var run = ReturnEvent();
            CurrentEventID = run;
            for (var i = 0; i < run.Count; i++)
            {
                RunEvent(run[i]);
            }
        }
        finally
        {
            ExitRun();
        }
    }

    /// <summary>Counts the run, re-schedules a recurring event, and applies its effects when its condition holds.</summary>
    public void RunEvent(string? EventID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(EventID);
        if (id.Length == 0 || EventDBManager.GetEventByID(id) is not { } row || !EnterRun(id))
        {
            return;
        }

        try
        {
            UpdateEventRecord(id);
            CheckEventRecur(id);
            if (LogicCompiler.CompileBool(row.EventCondition))
            {
                ApplyEffects(row);
                TagDB.CheckUgrentTag();
            }

            MarkDirty();
        }
        finally
        {
            ExitRun();
        }
    }

    /// <summary>Applies an event's effects without testing its condition, then counts and re-schedules it.</summary>
    public void ForceRunEvent(string? EventID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(EventID);
        if (id.Length == 0 || EventDBManager.GetEventByID(id) is not { } row || !EnterRun(id))
        {
            return;
        }

        try
        {
            ApplyEffects(row);
            UpdateEventRecord(id);
            CheckEventRecur(id);
            MarkDirty();
            TagDB.CheckUgrentTag();
        }
        finally
        {
            ExitRun();
        }
    }

    // ---- scheduling ----------------------------------------------------------------------------

    /// <summary>"ID" schedules one month ahead; "ID,delay" with a month delay (a range only when quoted).</summary>
    public void DynamicAddEvent(string? EventCommand)
    {
        var pieces = OrrinExtension.SplitStringComma(OrrinExtension.TrimStringCaseUPPER(EventCommand));
        if (pieces.Count == 0)
        {
            return;
        }

        if (pieces.Count == 1)
        {
            AddEvent(pieces[0] ?? string.Empty, 1);
        }
        else
        {
            AddEvent(pieces[0], pieces[1]);
        }

        MarkDirty();
    }

    /// <summary>Schedules with a month delay text: a whole number, or a range from which one is drawn; empty is 1.</summary>
    public void AddEvent(string? EventID, string? DelayCommand) =>
        AddEvent(EventID ?? string.Empty, OrrinExtension.RandomizeNumber(DelayCommand, 1));

    public void AddEvent(string EventID, int MonthDelay) => AddEventInstance(CurrentMonth + MonthDelay, EventID);

    /// <summary>Stops the pending record from falling due (a record at -2 is created when there is none).</summary>
    public void RemoveEvent(string? EventID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(EventID);
        if (id.Length == 0)
        {
            return;
        }

        if (PendingEventList.TryGetValue(id, out var record))
        {
            record.RemoveEvent();
        }
        else
        {
            PendingEventList[id] = new EventInstance(id, blockingOccurance, 0);
        }

        MarkDirty();
    }

    /// <summary>The pending record of an id (trimmed, upper-cased); null for a blank or unknown id.</summary>
    public static EventInstance? GetEventInstance(string? EventID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(EventID);
        return id.Length != 0 && PendingEventList.TryGetValue(id, out var record) ? record : null;
    }

    public static bool CheckEventInstance(string? EventID) => GetEventInstance(EventID) is not null;

    // ---- new game, save, load ------------------------------------------------------------------

    /// <summary>Empty month lists and pending records; the month schedule reloaded. Nothing is written.</summary>
    public void NewGame()
    {
        ClearEvent();
        AcknowledgePendingEventUnreadable();
        EventListUnreadable = false;
        EventScheduler.Initiation();
    }

    /// <summary>Writes the pending records as the part "PendingEvent"; false when nothing was written.</summary>
    public bool SaveGame()
    {
        var save = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, record) in PendingEventList)
        {
            save[id] = record.SaveEvent();
        }

        PendingEventListSave = save;
        if (PendingEventUnreadable && save.Count == 0)
        {
            Log.Error("Pending events not saved: the save's \"PendingEvent\" file could not be read this session (kept at " +
                (PendingEventUnreadablePath ?? "its place") + ") and no event has been recorded since");
            return false;
        }

        return SaveLoadManager.SavePendingEventToFile(save);
    }

    /// <summary>Loads the pending records of the save, then migrates an older save's month lists once. Always true.</summary>
    public bool LoadGame()
    {
        NewGame();
        var unreadable = new Dictionary<string, string?>(StringComparer.Ordinal);
        void OnUnreadable(string file, string? movedTo) => unreadable[file] = movedTo;
        SaveLoadManager.PartUnreadable += OnUnreadable;
        try
        {
            EventList = ReadPart(SaveLoadManager.EventPrefix, SaveLoadManager.LoadEventFromFile) ?? [];
            PendingEventListSave = ReadPart(SaveLoadManager.PendingEventPrefix, SaveLoadManager.LoadPendingEventFromFile)
                ?? new(StringComparer.Ordinal);
        }
        finally
        {
            SaveLoadManager.PartUnreadable -= OnUnreadable;
        }

        if (unreadable.TryGetValue(SaveLoadManager.PendingEventPrefix, out var pendingPath))
        {
            PendingEventUnreadable = true;
            PendingEventUnreadablePath = pendingPath;
            Log.Error("The save's pending events could not be read; the story events start without them" +
                (pendingPath is null ? string.Empty : " (the file is kept at " + pendingPath + ")"));
        }

        EventListUnreadable = unreadable.ContainsKey(SaveLoadManager.EventPrefix);
        if (EventListUnreadable)
        {
            Log.Error("The save's older event lists could not be read; they are not migrated and the save is not marked as migrated");
        }

        foreach (var (key, text) in PendingEventListSave)
        {
            PendingEventList[key] = new EventInstance(text);
        }

        if (EventList.Count > 0)
        {
            PatchEventToPendingEvent();
        }
        else if (!EventListUnreadable)
        {
            TagDB.AddTag(EventPatchTagName);
        }

        return true;
    }

    // ---- internal steps ------------------------------------------------------------------------

    /// <summary>This month's scheduled ids, then the ids of the pending records due this month, in record order.</summary>
    internal static List<string> ReturnEvent()
    {
        var month = CurrentMonth;
        var run = EventScheduler.GetEventScheduleByDate(month);
        foreach (var (id, record) in PendingEventList)
        {
            if (record.NextOccurance == month)
            {
                run.Add(id);
            }
        }

        return run;
    }

    internal static void AddEventInstance(int MonthCount, string? EventID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(EventID);
        if (id.Length == 0)
        {
            return;
        }

        if (PendingEventList.ContainsKey(id))
        {
            UpdateNextOccurance(MonthCount, id);
        }
        else
        {
            PendingEventList[id] = new EventInstance(id, MonthCount, 0);
        }

        MarkDirty();
    }

    internal static void UpdateNextOccurance(int MonthCount, string EventID)
    {
        if (GetEventInstance(EventID) is not { } record)
        {
            var id = OrrinExtension.TrimStringCaseUPPER(EventID);
            PendingEventList[id] = new EventInstance(id, MonthCount, 0);
            return;
        }

        if (!(record.NextOccurance == blockingOccurance && Patching))
        {
            record.NextOccurance = MonthCount;
        }
    }

    /// <summary>The migration's future months: a record is pending at the earliest of its future months.</summary>
    internal static void DynamicUpdateNextOccurance(int MonthCount, string EventID)
    {
        if (GetEventInstance(EventID) is not { } record)
        {
            var id = OrrinExtension.TrimStringCaseUPPER(EventID);
            PendingEventList[id] = new EventInstance(id, MonthCount, 0);
            return;
        }

        if (record.NextOccurance == defaultOccurance || record.NextOccurance > MonthCount)
        {
            record.NextOccurance = MonthCount;
        }
    }

    internal static void UpdateEventRecord(string EventID)
    {
        if (GetEventInstance(EventID) is { } record)
        {
            record.UpdateRecord();
            return;
        }

        var id = OrrinExtension.TrimStringCaseUPPER(EventID);
        PendingEventList[id] = new EventInstance(id, defaultOccurance, 1);
    }

    internal void CheckEventRecur(string EventID)
    {
        var row = EventDBManager.GetEventByID(EventID);
        if (CheckEventRecurring(GetEventInstance(EventID), row))
        {
            AddEvent(EventID, row!.RecurringFrequency);
        }
    }

    internal static bool CheckEventRecurring(EventInstance? eventInstance, EventContainer? eventContainer)
    {
        if (eventContainer is null)
        {
            return false;
        }

        if (eventContainer.RecurringCount == 0 || string.IsNullOrEmpty(eventContainer.RecurringFrequency))
        {
            return false;
        }

        if (eventInstance is null)
        {
            return true;
        }

        if (eventInstance.NextOccurance == blockingOccurance && Patching)
        {
            return false;
        }

        return eventContainer.RecurringCount == infiniteRecurring || eventInstance.TriggerRecord < eventContainer.RecurringCount;
    }

    /// <summary>Moves the month lists of an older save into pending records, once per save.</summary>
    internal void PatchEventToPendingEvent()
    {
        if (TagDB.HasTag(EventPatchTagName))
        {
            return;
        }

        Patching = true;
        try
        {
            var current = CurrentMonth;
            foreach (var (month, ids) in EventList)
            {
                if (month == current)
                {
                    RemoveExpiredEvent(ids);
                }

                foreach (var raw in ids)
                {
                    var id = OrrinExtension.TrimStringCaseUPPER(raw);
                    if (EventDBManager.GetEventByID(id) is null)
                    {
                        continue;
                    }

                    if (month > current)
                    {
                        DynamicUpdateNextOccurance(month, id);
                    }
                    else
                    {
                        // A past month's list records a run.
                        UpdateEventRecord(id);
                        RecoverOldEventRecur(month, id);
                    }
                }
            }

            SaveGame();
            TagDB.AddTag(EventPatchTagName);
        }
        finally
        {
            Patching = false;
        }
    }

    /// <summary>Removes every quest-chain event that the current month's older list does not name.</summary>
    internal void RemoveExpiredEvent(List<string> EventID)
    {
        var named = new HashSet<string>(EventID.Select(OrrinExtension.TrimStringCaseUPPER), StringComparer.Ordinal);
        foreach (var id in QuestChainEventID)
        {
            if (!named.Contains(id))
            {
                RemoveEvent(id);
            }
        }
    }

    /// <summary>Schedules a recurring event that ran in a past month at its first step after the current month.</summary>
    internal static void RecoverOldEventRecur(int Date, string EventID)
    {
        var record = GetEventInstance(EventID);
        var row = EventDBManager.GetEventByID(EventID);
        var current = CurrentMonth;
        if (record is null || record.NextOccurance == blockingOccurance || record.NextOccurance > current || !CheckEventRecurring(record, row))
        {
            return;
        }

        var step = OrrinExtension.RandomizeNumberGetMax(row!.RecurringFrequency, 1);
        if (step < 1)
        {
            Log.Error("Event " + EventID + " has the recurring frequency \"" + row.RecurringFrequency +
                "\", whose largest value is below one month; it is rescheduled with a step of 1 month");
            step = 1;
        }

        AddEventInstance(FindNextPossibleDateAfterCurrent(Date, step), EventID);
    }

    /// <summary>The first of date + step, date + 2 × step, … that is later than the current month (step at least 1).</summary>
    internal static int FindNextPossibleDateAfterCurrent(int Date, int Freqeuncy)
    {
        var step = Math.Max(1, Freqeuncy);
        var current = CurrentMonth;
        long next = (long)Date + step;
        if (next <= current)
        {
            next += ((current - next) / step + 1) * step;
        }

        return (int)Math.Min(next, int.MaxValue);
    }

    internal static void ClearEvent()
    {
        EventList = [];
        PendingEventList = NewPendingMap();
    }

    protected override void Awake()
    {
        instance = this;
        Managers.EventManager = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        Managers.Unregister<IEventManager>(this);
    }

    private static void ApplyEffects(EventContainer row)
    {
        foreach (var assignment in row.OutTags)
        {
            TagDB.AddTag(assignment);
        }

        MessageHub.SendSystemMessage(row.OutCommand);
    }

    private static void MarkDirty()
    {
        if (Managers.LifeManager is { } life)
        {
            life.EventManagerSaving = true;
        }
    }

    /// <summary>
    /// Enters one run or check. Past <see cref="MaxRunNesting"/> levels the whole outer run stops
    /// nesting (logged once), so a self-checking event cannot recurse without end nor branch out.
    /// </summary>
    private static bool EnterRun(string what)
    {
        if (_nestingTripped)
        {
            return false;
        }

        if (_runDepth >= MaxRunNesting)
        {
            _nestingTripped = true;
            Log.Error("Story events nest deeper than " + MaxRunNesting.ToString(CultureInfo.InvariantCulture) + " levels at " + what +
                ": an event's commands keep running or checking events; the nested runs are stopped");
            return false;
        }

        _runDepth++;
        return true;
    }

    private static void ExitRun()
    {
        _runDepth--;
        if (_runDepth == 0)
        {
            _nestingTripped = false;
        }
    }

    private static T? ReadPart<T>(string fileName, Func<T?> read)
        where T : class
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is not ConfigurationException)
        {
            Log.Exception(e, "Save file \"" + fileName + "\" could not be read; the story events start without it");
            return null;
        }
    }

    private static OrderedDictionary<string, EventInstance> NewPendingMap() => new(StringComparer.Ordinal);
}
