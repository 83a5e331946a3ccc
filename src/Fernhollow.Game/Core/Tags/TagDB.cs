/*
 * Holds the game state as named values and passes each change on to the systems that depend on it.
 * A write normalises the name, rounds decimals, stores the value, then runs callbacks, the urgent
 * list, the month sync, the item check and the dirty flag in that order. The typed reads share one
 * untyped read and differ only in how they convert its result. Loading and starting a new game
 * swap in another map object, while callbacks stay registered. Links to the life controller, quest
 * picker and save layer come from Hooks and may be missing.
 */
using System.Globalization;
using System.Text;
using Fernhollow.Engine;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Tags;

/// <summary>
/// The game's state: one process-wide map from tag name (trimmed, upper-cased) to value, in insertion
/// order, with the urgent list, the urgent-check block flag and change callbacks. Main thread only.
/// </summary>
public static partial class TagDB
{
    private static readonly UrgentTagList UrgentTags = new();
    /// <summary>
    /// The arrays are replaced, never edited, so a callback may register or unregister others while
    /// RunCallbacks is still walking the old array.
    /// </summary>
    private static readonly Dictionary<string, Action[]> TagUpdateEvents = new(StringComparer.Ordinal);

    /// <summary>
    /// ClearTagDB and LoadGame put a new object here, so a reference kept across them goes on
    /// showing the old tags.
    /// </summary>
    public static OrderedDictionary<string, object?> TagDatabase { get; private set; } = NewMap();

    /// <summary>The urgent list, newest first (the live list).</summary>
    public static List<string> CurrentUrgentTag => UrgentTags.Items;

    /// <summary>While true the urgent check does nothing; blocked from process start.</summary>
    public static bool CheckTagBlocked { get; set; } = true;

    static TagDB() => StaticState.Register(ResetForTests);

    /// <summary>Back to the process-start state, hooks included.</summary>
    internal static void ResetForTests()
    {
        TagDatabase = NewMap();
        UrgentTags.Clear();
        TagUpdateEvents.Clear();
        CheckTagBlocked = true;
        Hooks.Reset();
    }

    public static string NormalizeName(string? tagName) => OrrinExtension.TrimStringCaseUPPER(tagName);

    // ---- writes -------------------------------------------------------------------------------

    public static void AddTag(string? tagName, object? tagValue) => AddTag(tagName, tagValue, true);

    /// <summary>
    /// A null value never erases a tag: an existing tag keeps its value and a new one gets the
    /// empty text. The rest of the write still runs, so callbacks fire and the save is marked
    /// dirty.
    /// </summary>
    public static void AddTag(string? tagName, object? tagValue, bool checkValidity)
    {
        if (string.IsNullOrEmpty(tagName))
        {
            return;
        }

        var name = NormalizeName(tagName);
        // A name of only blanks passes the first test and becomes empty here, after trimming.
        if (name.Length == 0)
        {
            return;
        }

        if (tagValue is null)
        {
            ReportNullTag(name);
        }
        else if (TagValueText.ContainsPoint(tagValue))
        {
            // With an accuracy of 2, 3.14159 is stored as 3.14.
            tagValue = OrrinExtension.RoundToDecimalPlaces(tagValue, floatValueAccuracy);
        }

        var map = TagDatabase;
        if (map.TryGetValue(name, out var stored))
        {
            if (tagValue is null)
            {
                // Takes over the kept value so that the trace and the analytics event show what
                // the map holds: a null written to a tag holding 5 is reported with 5.
                tagValue = stored;
            }
            else
            {
                map[name] = tagValue;
            }
        }
        else
        {
            map.Add(name, tagValue ?? string.Empty);
        }

        var host = Hooks.LifeController;
        if (host is not null && host.DebugMode)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AddTag: {0}, Value: {1}", name, TagValueText.Of(tagValue)));
        }

        // The test spares building the event text on every write when nothing receives it.
        if (FirebaseBridge.Sink is not null)
        {
            FirebaseBridge.Instance.LogEvent("add_tag", new Parameter("tag_value", tagValue is null ? name : name + "_" + TagValueText.Of(tagValue)));
        }

        // Callbacks run after the store, so they read the new value, but before the urgent list
        // and month sync are updated. A callback that writes its own tag runs itself again, so
        // such a write needs a condition that ends it.
        if (host is not null && TagUpdateEvents.TryGetValue(name, out var callbacks))
        {
            RunCallbacks(name, callbacks);
        }

        if (name.Contains(UrgentTagPrefix, StringComparison.Ordinal))
        {
            // A name already listed keeps its place, so writing an urgent tag again does not move
            // it to the front.
            UrgentTags.AddToFront(name);
        }

        host?.SpecialValueProcesser(name);

        if (checkValidity)
        {
            Hooks.CheckItemValidity?.Invoke(name);
        }

        host?.MarkTagsDirty();

        if (host is not null && host.DebugMode)
        {
            DisplayAllTags();
        }
    }

    /// <summary>Runs one assignment of the condition language ("NAME = expression", or a bare name for the empty text).</summary>
    public static void AddTag(string? logic) => LogicCompiler.CompileTagOut(logic);

    public static void RemoveTag(string? tagName) => RemoveTag(tagName, true);

    /// <summary>
    /// Unlike a write, a removal runs no change callbacks and no month sync. It marks the save
    /// dirty even when the tag was absent.
    /// </summary>
    public static void RemoveTag(string? tagName, bool checkValidity)
    {
        // Logged before the name is checked, so calls with an empty or unknown name are reported
        // too.
        FirebaseBridge.Instance.LogEvent("remove_tag", new Parameter("tag", tagName));
        if (string.IsNullOrEmpty(tagName))
        {
            return;
        }

        var name = NormalizeName(tagName);
        if (name.Length == 0)
        {
            return;
        }

        if (name.Contains(UrgentTagPrefix, StringComparison.Ordinal))
        {
            UrgentTags.Remove(name);
        }

        TagDatabase.Remove(name);

        if (checkValidity)
        {
            Hooks.CheckItemValidity?.Invoke(name);
        }

        Hooks.LifeController?.MarkTagsDirty();
    }

    /// <summary>
    /// Tests for the key only: a tag holding null counts as present here although GetTag returns
    /// null for it.
    /// </summary>
    public static bool HasTag(string? tagName)
    {
        var name = NormalizeName(tagName);
        return name.Length != 0 && TagDatabase.ContainsKey(name);
    }

    // ---- reads --------------------------------------------------------------------------------

    /// <summary>The value (decimals rounded to two places), or null when absent or holding nothing.</summary>
    public static object? GetTag(string? tagName)
    {
        var name = NormalizeName(tagName);
        if (name.Length == 0 || !TagDatabase.TryGetValue(name, out var value))
        {
            return null;
        }

        // AddTag stores no nulls, but a loaded save can bring them in, because LoadGame copies
        // values unchecked.
        if (value is null)
        {
            ReportNullTag(name);
            return null;
        }

        // Rounds again because loaded values are stored as they come; the map itself is not
        // changed.
        return TagValueText.ContainsPoint(value) ? OrrinExtension.RoundToDecimalPlaces(value, floatValueAccuracy) : value;
    }

    /// <summary>
    /// The failsafe covers only a missing or null tag; the empty text is returned as it is.
    /// </summary>
    public static string GetTag(string? tagName, string failsafe)
    {
        var value = GetTag(tagName);
        return value is null ? failsafe : TagValueText.Of(value);
    }

    /// <summary>
    /// The failsafe is used only for a missing or null tag. A value that is present but is no whole
    /// number in range gives 0: "12" reads as 12, "12.5" as 0.
    /// </summary>
    public static int GetTag(string? tagName, int failsafe)
    {
        var value = GetTag(tagName);
        switch (value)
        {
            case null:
                return failsafe;
            case int i:
                return i;
            case long l:
                // Out of range gives 0 instead of a wrapped number, so 3000000000 reads as 0.
                return l is >= int.MinValue and <= int.MaxValue ? (int)l : 0;
            default:
                return int.TryParse(TagValueText.Of(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        }
    }

    /// <summary>
    /// A missing tag gives the failsafe, an unreadable value 0.
    /// </summary>
    public static float GetTag(string? tagName, float failsafe)
    {
        var value = GetTag(tagName);
        if (value is null)
        {
            return failsafe;
        }

        return TagValueText.TryReadSingle(value, out var f) ? f : 0f;
    }

    /// <summary>Read as a single-precision number, then widened.</summary>
    public static double GetTag(string? tagName, double failsafe)
    {
        var value = GetTag(tagName);
        if (value is null)
        {
            return failsafe;
        }

        // Widening shows the single-precision error: 0.1 comes back as about 0.100000001, so don't
        // compare the result for equality with a double literal.
        return TagValueText.TryReadSingle(value, out var f) ? f : 0d;
    }

    /// <summary>
    /// Only the words true and false are understood, in any case; a stored 1 reads as false, not as
    /// the failsafe.
    /// </summary>
    public static bool GetTag(string? tagName, bool failsafe)
    {
        var value = GetTag(tagName);
        return value switch
        {
            null => failsafe,
            bool b => b,
            _ => bool.TryParse(TagValueText.Of(value), out var parsed) && parsed,
        };
    }

    /// <summary>
    /// Unreadable text gives DateTime.MinValue, not the failsafe. RoundtripKind keeps a time
    /// written with a trailing Z as UTC instead of converting it to local time.
    /// </summary>
    public static DateTime GetTag(string? tagName, DateTime failsafe)
    {
        var value = GetTag(tagName);
        return value switch
        {
            null => failsafe,
            DateTime dt => dt,
            _ => DateTime.TryParse(TagValueText.Of(value), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed) ? parsed : DateTime.MinValue,
        };
    }

    /// <summary>
    /// Unreadable text gives zero, not the failsafe. A bare whole number is read as days, so "5"
    /// means five days.
    /// </summary>
    public static TimeSpan GetTag(string? tagName, TimeSpan failsafe)
    {
        var value = GetTag(tagName);
        return value switch
        {
            null => failsafe,
            TimeSpan ts => ts,
            _ => TimeSpan.TryParse(TagValueText.Of(value), CultureInfo.InvariantCulture, out var parsed) ? parsed : TimeSpan.Zero,
        };
    }

    // ---- urgent list and check ----------------------------------------------------------------

    public static List<string> GetCurrentUrgentTag() => UrgentTags.Items;

    public static void SetCheckTagBlocked(bool state) => CheckTagBlocked = state;

    /// <summary>Rebuilds urgent entries from the map: each urgent name not yet listed goes to the front, in map order.</summary>
    public static void ParseUGTList()
    {
        // With UGT_C listed and UGT_A, UGT_B in the map, this collects A, B and the list becomes
        // B, A, C. Mark enters each name in the set, and the insert below must follow to keep set
        // and list equal.
        var added = new List<string>();
        foreach (var name in TagDatabase.Keys)
        {
            if (name.Contains(UrgentTagPrefix, StringComparison.Ordinal) && UrgentTags.Mark(name))
            {
                added.Add(name);
            }
        }

        // Each one to the front in map order is the same as all of them, reversed, in one insert.
        added.Reverse();
        UrgentTags.Items.InsertRange(0, added);
    }

    /// <summary>Runs the quest picker when the check is allowed and the life start-up has finished.</summary>
    public static void CheckUgrentTag()
    {
        var host = Hooks.LifeController;
        // All three conditions must hold; when they do and no picker is installed, nothing happens
        // and nothing is logged.
        if (!CheckTagBlocked && host is not null && host.Initiated)
        {
            Hooks.CheckUrgentQuest?.Invoke();
            return;
        }

        if (host is not null && host.DebugMode)
        {
            Log.Info("Check Urgent Blocked");
        }
    }

    // ---- change callbacks ---------------------------------------------------------------------

    /// <summary>Adds a callback for an exact (upper-case) tag name; the key is not normalised.</summary>
    public static void RegisterTagUpdateEvent(string key, Action callback)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(callback);
        // Builds a new array each time. A callback registered twice runs twice and needs two
        // removals.
        TagUpdateEvents[key] = TagUpdateEvents.TryGetValue(key, out var existing) ? [.. existing, callback] : [callback];
    }

    /// <summary>Removes the last registration of the callback; an emptied key stays listed.</summary>
    public static void UnregisterTagUpdateEvent(string key, Action callback)
    {
        if (key is null || !TagUpdateEvents.TryGetValue(key, out var existing))
        {
            return;
        }

        // Delegates match by method and target, so the caller must pass the same method on the
        // same object; a lambda written out again will not match.
        var index = Array.LastIndexOf(existing, callback);
        if (index < 0)
        {
            return;
        }

        // Copies around the gap: removing A from A, B, A finds index 2 and leaves A, B.
        var copy = new Action[existing.Length - 1];
        Array.Copy(existing, 0, copy, 0, index);
        Array.Copy(existing, index + 1, copy, index, existing.Length - index - 1);
        TagUpdateEvents[key] = copy;
    }

    /// <summary>
    /// Runs the key's callbacks without a write, and also without a life controller, which AddTag
    /// requires. The key must be in its exact registered form.
    /// </summary>
    public static void CheckSpecialValueUpdaye(string key)
    {
        if (key is not null && TagUpdateEvents.TryGetValue(key, out var callbacks))
        {
            RunCallbacks(key, callbacks);
        }
    }

    public static void TriggerAllUpdates()
    {
        // Walks a snapshot, since a callback that registers another would otherwise break the
        // enumeration. One unregistered during the round may still run.
        foreach (var (key, callbacks) in TagUpdateEvents.ToArray())
        {
            RunCallbacks(key, callbacks);
        }
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    public static void NewGame()
    {
        // Callbacks and the urgent-check block flag stay as they are, and the save file is not
        // touched.
        ClearTagDB();
        UrgentTags.Clear();
    }

    /// <summary>A new empty map; the urgent list and the callbacks stay.</summary>
    public static void ClearTagDB() => TagDatabase = NewMap();

    /// <summary>Loads the saved map as stored; false (and a new game) when there is no save.</summary>
    public static bool LoadGame()
    {
        // A missing store and a missing file both end in a new game. A damaged file throws, and
        // the exception goes on to the caller with the current tags intact.
        var saved = Hooks.SaveStore?.LoadTagFromFile();
        if (saved is null)
        {
            NewGame();
            return false;
        }

        // Filled aside and swapped in when complete, so a failure partway leaves the current map
        // in use.
        var map = NewMap();
        foreach (var (key, value) in saved)
        {
            // Keys are not normalised here, so a saved name that is not trimmed and upper-case
            // cannot be found by GetTag. For a repeated key the last value wins.
            map[key] = value;
        }

        TagDatabase = map;
        // Must follow the swap, because it reads TagDatabase. No change callbacks run for loaded
        // values.
        ParseUGTList();
        return true;
    }

    public static void SaveGame() => Hooks.SaveStore?.SaveTagToFile(TagDatabase);

    /// <summary>
    /// Affects only the file; the tags in memory stay.
    /// </summary>
    public static void NewSave() => Hooks.SaveStore?.CreateEmptyTagSave();

    /// <summary>Re-rounds every stored decimal value in place.</summary>
    public static void NormalizeAllFloat()
    {
        var map = TagDatabase;
        // The names are copied first because the loop writes to the map it would otherwise be
        // enumerating.
        foreach (var name in map.Keys.ToArray())
        {
            if (!map.TryGetValue(name, out var value))
            {
                continue;
            }

            if (value is null)
            {
                ReportNullTag(name);
                continue;
            }

            if (!TagValueText.ContainsPoint(value))
            {
                continue;
            }

            var rounded = OrrinExtension.RoundToDecimalPlaces(value, floatValueAccuracy);
            // Getting the same object back means nothing was rounded, so neither a log line nor a
            // write is needed.
            if (ReferenceEquals(rounded, value))
            {
                continue;
            }

            Log.Info(string.Format(CultureInfo.InvariantCulture, "NormalizeAllFloat, RoundToDecimalPlaces, Key: {0}, Original: {1}, TagValue: {2}", name, TagValueText.Of(value), TagValueText.Of(rounded)));
            // Written straight to the map: no callbacks run and the save is not marked dirty.
            map[name] = rounded;
        }
    }

    public static void DisplayAllTags()
    {
        var map = TagDatabase;
        var sb = new StringBuilder();
        sb.Append("Displaying All Tags, Count: ").Append(map.Count).Append('\n');
        // Sorted for reading only; the map keeps its insertion order.
        foreach (var name in map.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            sb.Append(name).Append(": ").Append(TagValueText.Of(map[name])).Append('\n');
        }

        Log.Info(sb.ToString());
    }

    /// <summary>
    /// Ordinal comparison is case-sensitive, which is why names must pass through NormalizeName
    /// before any lookup.
    /// </summary>
    private static OrderedDictionary<string, object?> NewMap() => new(StringComparer.Ordinal);

    private static void ReportNullTag(string name)
    {
        Log.Info("found_null_tag, tagname: " + name);
        FirebaseBridge.Instance.LogEvent("found_null_tag", new Parameter("tag_name", name));
    }

    private static void RunCallbacks(string key, Action[] callbacks)
    {
        foreach (var callback in callbacks)
        {
            // Each callback has its own guard, so one that throws is logged, the others still run,
            // and AddTag goes on to mark the save dirty.
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tag change callback for " + key + " failed");
            }
        }
    }

    /// <summary>The urgent list with a set of its names beside it, so membership tests stay constant-time.</summary>
    private sealed class UrgentTagList
    {
        /// <summary>
        /// Must hold the same names as Items. Items is handed out live, and a name removed there
        /// directly would remain here and stop AddToFront from listing it again.
        /// </summary>
        private readonly HashSet<string> _names = new(StringComparer.Ordinal);

        public List<string> Items { get; } = [];

        public void AddToFront(string name)
        {
            if (_names.Add(name))
            {
                Items.Insert(0, name);
            }
        }

        /// <summary>Records the name as listed; false when it already was. The caller places it.</summary>
        public bool Mark(string name) => _names.Add(name);

        public void Remove(string name)
        {
            if (_names.Remove(name))
            {
                Items.Remove(name);
            }
        }

        public void Clear()
        {
            _names.Clear();
            Items.Clear();
        }
    }
}
