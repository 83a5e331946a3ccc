using System.Globalization;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Events;

/// <summary>
/// One pending story event: its id, the month it is due next (or a special value) and how often it
/// has run. Saved as one line, "ID:next;count".
/// </summary>
public sealed class EventInstance
{
    public EventInstance(string? EventID, int NextOccurance, int TriggerRecord)
    {
        this.EventID = EventID ?? string.Empty;
        this.NextOccurance = NextOccurance;
        this.TriggerRecord = TriggerRecord;
    }

    /// <summary>A record read from its save text (see <see cref="LoadEvent"/>).</summary>
    public EventInstance(string? EventString)
    {
        EventID = string.Empty;
        LoadEvent(EventString);
    }

    public string EventID { get; set; }

    /// <summary>The month due next; -2 removed, -3 has run with no month pending, -1 a month that did not read.</summary>
    public int NextOccurance { get; set; }

    public int TriggerRecord { get; set; }

    /// <summary>
    /// Reads "ID:next;count". An unreadable month is -1 and an unreadable count 0; an older form
    /// "ID:next;a,b,c" counts its comma pieces. A text without ":" or ";" is read as far as it
    /// goes (month -1, count 0) and logged.
    /// </summary>
    public void LoadEvent(string? EventString)
    {
        if (Managers.LifeManager is { DebugMode: true })
        {
            Log.Info("LoadEventString: " + EventString);
        }

        var pieces = OrrinExtension.SplitStringColon(EventString);
        EventID = pieces.Count > 0 ? pieces[0] ?? string.Empty : string.Empty;
        var schedule = pieces.Count > 1 ? pieces[1] : null;
        if (schedule is null)
        {
            Log.Warning("Pending event text without a month and count, read as never due: \"" + EventString + "\"");
            NextOccurance = -1;
            TriggerRecord = 0;
            return;
        }

        var parts = OrrinExtension.SplitStringSemiColon(schedule);
        NextOccurance = OrrinExtension.StringToInt(parts.Count > 0 ? parts[0] : null, -1);
        var commaPieces = OrrinExtension.SplitStringComma(schedule);
        if (commaPieces.Count != 1)
        {
            TriggerRecord = commaPieces.Count;
            return;
        }

        if (parts.Count < 2)
        {
            Log.Warning("Pending event text without a count, read as never run: \"" + EventString + "\"");
        }

        TriggerRecord = OrrinExtension.StringToInt(parts.Count > 1 ? parts[1] : null, 0);
    }

    /// <summary>"ID:next;count".</summary>
    public string SaveEvent() =>
        EventID + ":" + NextOccurance.ToString(CultureInfo.InvariantCulture) + ";" + TriggerRecord.ToString(CultureInfo.InvariantCulture);

    public void UpdateRecord() => TriggerRecord++;

    public int GetTriggerCount() => TriggerRecord;

    public void RemoveEvent() => NextOccurance = EventManager.blockingOccurance;

    public override string ToString() =>
        "EventID: " + EventID + "\nNextOccurance: " + NextOccurance.ToString(CultureInfo.InvariantCulture) +
        "\nTriggerRecord: " + TriggerRecord.ToString(CultureInfo.InvariantCulture) + "\n";
}
