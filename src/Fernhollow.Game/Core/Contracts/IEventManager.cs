namespace Fernhollow.Game.Core;

/// <summary>The story event runner.</summary>
public interface IEventManager
{
    /// <summary>Schedules an event from a command value: an id, optionally a comma and a month delay.</summary>
    void DynamicAddEvent(string? EventCommand);

    /// <summary>Schedules an event a number of months ahead.</summary>
    void AddEvent(string EventID, int MonthDelay);

    void RemoveEvent(string? EventID);

    /// <summary>Runs an event when its condition holds.</summary>
    void RunEvent(string? EventID);

    /// <summary>Runs an event without testing its condition.</summary>
    void ForceRunEvent(string? EventID);

    /// <summary>Runs the events due this month.</summary>
    void CheckEvent();

    /// <summary>A new life: no pending events, the month schedule reloaded.</summary>
    void NewGame();

    /// <summary>Loads the pending events of the save (and moves an older save's month lists over once).</summary>
    bool LoadGame();

    /// <summary>Writes the pending events; false when the part was not written (it stays dirty).</summary>
    bool SaveGame();
}
